using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The pause dialog of a run: the game stands still (time scale 0) while it is open. Resume hands
/// over to the resume countdown, which gives time back when it reaches 0; Home leaves the run,
/// keeping its coins and a beaten best; Settings opens the settings over it.
/// </summary>
public class MessagePauseGame : Behaviour
{
    /// <summary>The resume countdown box (<see cref="MessageTimeCount"/>).</summary>
    public SceneObject? countTimeResume;
    /// <summary>Template of the counting digits (<see cref="UpdateCountTime"/>).</summary>
    public SceneObject? effectCount;
    public SceneObject? butShareVideo;
    public Text? textSetting, textGoHome, textButUpVideo;
    /// <summary>The settings dialog the Settings button opens.</summary>
    public SceneObject? settingBox;
    /// <summary>The box, shorter by <see cref="shareRowHeight"/> when there is no video to share.</summary>
    public RectTransform? panel;
    public float shareRowHeight = 78;
    float _fullHeight = -1;

    int _openedFrame = -1;
    bool _leaving;

    public void ShowMessageBox()
    {
        _openedFrame = Time.frameCount;
        _leaving = false;
        if (butShareVideo != null)
        {
            bool can = Recorder.Instance is { isEnable: true };
            butShareVideo.SetActive(can);
            Modules.SetStatusButShareVideo(butShareVideo);
            if (panel != null)
            {
                if (_fullHeight < 0) _fullHeight = panel.sizeDelta.Y;
                panel.sizeDelta = new System.Numerics.Vector2(panel.sizeDelta.X, can ? _fullHeight : _fullHeight - shareRowHeight);
            }
        }
        UpdateLanguages();
        Time.timeScale = 0;
    }

    public void UpdateLanguages()
    {
        Caption(textSetting, AllLanguages.playSetting);
        Caption(textGoHome, AllLanguages.playGoHome);
        Caption(textButUpVideo, AllLanguages.menuUpVideo);
    }

    static void Caption(Text? label, List<string> texts)
    {
        if (label == null) return;
        int i = Modules.indexLanguage;
        var fonts = AllLanguages.listFontLangA;
        if (i >= 0 && i < fonts.Count && label.font != fonts[i]) label.font = fonts[i];
        if (i >= 0 && i < texts.Count) label.text = texts[i];
    }

    /// <summary>Resume: the box closes and the countdown starts; the run stays frozen until it ends.</summary>
    public void ButtonCloseClick()
    {
        if (_leaving) return;
        _leaving = true;
        MessageDialog.Close(sceneObject);
        var count = countTimeResume != null ? countTimeResume.GetComponent<MessageTimeCount>() : null;
        if (count == null)
        {
            // nothing to count down with: the run goes on at once rather than stay frozen
            Modules.PlayAudioClipFree(Modules.audioButton, false);
            Time.timeScale = 1;
            return;
        }
        MessageDialog.Open(countTimeResume, () =>
        {
            count.effectTimeShow = effectCount;
            count.StartCount();
        });
    }

    /// <summary>Shares the run's video: the recording stops and the sharing screen opens over the pause.</summary>
    public void ButtonShareVideoClick()
    {
        if (_leaving) return;
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        page ??= SceneObject.FindObjectOfType<PageMainGame>(true);
        page?.ButtonUploadVideo(butShareVideo);
    }

    public void ButtonSettingClick()
    {
        if (_leaving) return;
        MessageDialog.Open(settingBox, MessageDialog.StartShowMessage);
    }

    /// <summary>
    /// Leaves the run for the menu: time runs again, the track keeps its place for the next run, a
    /// beaten best and the run's coins are saved, and no result page is shown.
    /// </summary>
    public void ButtonHomeClick()
    {
        if (_leaving) return;
        _leaving = true;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Time.timeScale = 1;
        // leaving a run always shows an interstitial
        Modules.LeaveRunForMenu(Modules.SDKKey, sceneObject, settingBox);
    }

    public override void Update()
    {
        // the back key resumes, unless the settings opened over this box are in front
        if (!Input.backPressed || Time.frameCount == _openedFrame || _leaving) return;
        if (MessageDialog.IsOpen(settingBox) || PageMainGame.ShareScreenShowing()) return;
        ButtonCloseClick();
    }
}
