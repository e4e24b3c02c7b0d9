using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The race result's dialog: its OK does what the pause dialog's Home does (an interstitial, the
/// track's place kept, a beaten best and the run's coins saved) and goes back to the menu. The ad
/// network is the one shared static of the game (<see cref="Modules.adNetwork"/>).
/// </summary>
public class MessageResultOnline : Behaviour
{
    public Text? textButOkay;
    /// <summary>The ad network's key, from the game's settings. Never logged or shown.</summary>
    public string SDKKey = GameSettings.adNetworkKey;

    bool _leaving;

    public void ShowMessageBox() => UpdateLanguages();

    public void UpdateLanguages()
    {
        _leaving = false;
        if (textButOkay == null) return;
        int i = Modules.indexLanguage;
        var fonts = AllLanguages.listFontLangA;
        if (i >= 0 && i < fonts.Count) textButOkay.font = fonts[i];
        textButOkay.text = AllLanguages.playBonusButton[i];
    }

    int _openedFrame = -1;

    public override void OnEnable() => _openedFrame = Time.frameCount;

    public override void Update()
    {
        // the back key is the OK of this page
        if (Input.backPressed && Time.frameCount != _openedFrame && !Modules.AdShowing) ButtonOkayClick();
    }

    public void ButtonOkayClick()
    {
        // a second click while the box closes must not bank the run twice
        if (_leaving) return;
        _leaving = true;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        // an interstitial every time
        Modules.LeaveRunForMenu(SDKKey, sceneObject);
    }
}
