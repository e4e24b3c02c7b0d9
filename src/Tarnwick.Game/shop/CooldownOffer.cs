using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A free reward for a watched video, at most once per cooldown: the bar fills while the cooldown
/// runs (its start is stored, so it survives restarts) and the button starts a video once it is full.
/// A clock set back before the stored start zeroes the reward's total. <see cref="CooldownKey"/> and
/// <see cref="CooldownSkis"/> differ only in what they store and pay.
/// </summary>
public abstract class CooldownOffer : Behaviour
{
    public int secondsCooldown = 15;
    public Image? runProgress;
    /// <summary>The menu's total of the rewarded item.</summary>
    public Text? textNumMenu;
    public SceneObject? messageBox;
    public bool allowClick;
    public Text? textTitle, textInfo, textStatus;

    /// <summary>Prefix of the stored start of the cooldown.</summary>
    protected abstract string TimeKey { get; }
    /// <summary>What the next watched video pays (Modules.itemBonusViewAds).</summary>
    protected abstract string RewardCode { get; }
    protected abstract List<string> TitleRow { get; }
    protected abstract List<string> InfoRow { get; }
    /// <summary>Sets the rewarded total to 0, saves it and returns the new total.</summary>
    protected abstract int ZeroTotal();

    SceneObject Box => messageBox != null ? messageBox : sceneObject;

    /// <summary>Run by the main page as the dialog opens.</summary>
    public void ShowMessageBox()
    {
        LangText.Row(textTitle, false, TitleRow);
        LangText.Row(textInfo, true, InfoRow);
        CancelInvoke(nameof(UpdateTime));
        UpdateTime();
        if (Box.activeInHierarchy) InvokeRepeating(nameof(UpdateTime), 1f, 1f);
    }

    /// <summary>Once a second while open: the bar, the status line and whether the button works.</summary>
    public void UpdateTime()
    {
        double elapsed = (Modules.clock() - Modules.LoadOldDateTime(TimeKey)).TotalSeconds;
        if (elapsed < 0)
        {
            // the stored start lies ahead: the clock was set back
            int total = ZeroTotal();
            if (textNumMenu != null) textNumMenu.text = LangText.Num(total);
            Modules.SaveNewDateTime(TimeKey);
            // after this frame's opening, which may still be under way
            CancelInvoke(nameof(UpdateTime));
            Invoke(nameof(ButtonCloseClick), 0f);
            return;
        }
        double ratio = secondsCooldown > 0 ? elapsed / secondsCooldown : 1;
        allowClick = ratio >= 1;
        LangText.Row(textStatus, false, allowClick ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait);
        if (runProgress != null) runProgress.fillAmount = allowClick ? 1f : (float)ratio;
    }

    public void ButtonCloseClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        CancelInvoke(nameof(UpdateTime));
        MessageDialog.Close(Box);
    }

    /// <summary>Starts a video once the bar is full; the cooldown starts again at once, watched to the end or not.</summary>
    public void ButtonViewAdsClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (!allowClick) return;
        Modules.SaveNewDateTime(TimeKey);
        Modules.itemBonusViewAds = RewardCode;
        UpdateTime();
        Modules.ShowRewardedVideo(CallReward);
    }

    /// <summary>The video's end: true when it was watched to the end.</summary>
    public void CallReward(bool obj)
    {
        if (obj) Modules.RewardKeysSkis();
    }

    public override void Update()
    {
        if (Input.backPressed && Box.activeSelf && !Modules.AdShowing) ButtonCloseClick();
    }

    public override void OnDisable() => CancelInvoke(nameof(UpdateTime));
}
