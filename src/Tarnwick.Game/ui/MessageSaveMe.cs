using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The save-me offer after a crash: 2^n keys revive the hero. A ring runs down for
/// <see cref="timeCooldown"/> seconds, counted in physics steps; when it is empty, or on a tap beside
/// the box, the offer is declined.
/// </summary>
public class MessageSaveMe : Behaviour
{
    /// <summary>The ring that runs down.</summary>
    public Image? iconCooldown;
    /// <summary>The cost of this revival and the keys owned.</summary>
    public Text? textKey, totalTextKey;
    public int timeCooldown = 3;
    public bool mesShow;
    /// <summary>The offer's length and the steps gone, in physics steps.</summary>
    public int totalTime, tunTime;
    /// <summary>The video-sharing button, shown while the recorder can record.</summary>
    public SceneObject? butShareVideo;
    public Text? textSaveMe, textButUpVideo;

    /// <summary>Opens the offer; the hero calls it after the crash clip.</summary>
    public void StartShowMessage()
    {
        int lang = Modules.indexLanguage;
        LangText.Set(textSaveMe, false, AllLanguages.playSaveMe[lang]);
        LangText.Set(textButUpVideo, false, AllLanguages.menuUpVideo[lang]);
        if (totalTextKey != null) totalTextKey.text = LangText.Num(Modules.totalKey);
        if (textKey != null) textKey.text = LangText.Num(Modules.CostSaveMe());
        if (iconCooldown != null) iconCooldown.fillAmount = 1;
        if (butShareVideo != null)
        {
            butShareVideo.SetActive(Recorder.Instance is { isEnable: true });
            Modules.SetStatusButShareVideo(butShareVideo);
        }
        _sharing = SceneObject.FindObjectOfType<MessageShareVideo>(true);
        totalTime = Modules.SecondsToTimePerFrame(timeCooldown);
        tunTime = 0;
        mesShow = true;
    }

    public override void FixedUpdate()
    {
        // the offer waits while the player looks at the run's video
        if (!mesShow || SharingVideo) return;
        if (tunTime < totalTime)
        {
            tunTime++;
            if (iconCooldown != null) iconCooldown.fillAmount = Mathf.Clamp01(1f - tunTime / (float)totalTime);
            return;
        }
        mesShow = false;
        Decline();
    }

    public override void Update()
    {
        // the device's back key declines like a tap beside the box; an ad on top keeps it
        if (mesShow && Input.backPressed && !Modules.AdShowing && !SharingVideo) PanelOutsideClick();
    }

    /// <summary>The key button: a revival when the keys are enough, otherwise the keys-needed dialog.</summary>
    public void ButtonSaveMeClick()
    {
        if (!mesShow || tunTime >= totalTime) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (!Modules.HandleReborn()) MessageDialog.Open(Modules.mesNotEnoughKey, MessageDialog.StartShowMessage, null, false);
        MessageDialog.Close(sceneObject);
        tunTime = 0;
        mesShow = false;
    }

    MessageShareVideo? _sharing;
    bool SharingVideo => _sharing != null && _sharing.isShowing;

    /// <summary>Shares the run's video (the crash stopped the recording); the offer holds until the sharing screen closes.</summary>
    public void ButtonShareVideoClick()
    {
        if (!mesShow) return;
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        page ??= SceneObject.FindObjectOfType<PageMainGame>(true);
        page?.ButtonUploadVideo(butShareVideo);
    }

    /// <summary>A tap beside the box declines the offer.</summary>
    public void PanelOutsideClick()
    {
        // once answered (or run out) the offer takes no second answer, even while it fades
        if (!mesShow) return;
        mesShow = false;
        Decline();
    }

    void Decline()
    {
        Modules.DeclineSaveMe();
        sceneObject.SetActive(false);
    }
}
