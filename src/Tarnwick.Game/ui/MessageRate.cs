/*
 * Runs a dialog whose StartShowMessage, the default set-up name in MessageDialog.Open, resets the
 * state and fills the captions; both buttons and the back key then end in Close, which blocks
 * further answers until the next opening.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The rate-the-game prompt: its button opens the game's store page in the browser.</summary>
public class MessageRate : Behaviour
{
    public Text? textTitle, textNote, textButton;

    /// <summary>
    /// Frame of the last opening, so a back press in that same frame does not close the box again.
    /// </summary>
    int _openedFrame = -1;
    bool _closing;

    public void StartShowMessage()
    {
        _openedFrame = Time.frameCount;
        _closing = false;
        int i = Modules.indexLanguage;
        Caption(textTitle, AllLanguages.listFontLangA, AllLanguages.menuRate, i);
        Caption(textNote, AllLanguages.listFontLangB, AllLanguages.menuNoteRate, i);
        Caption(textButton, AllLanguages.listFontLangA, AllLanguages.menuButtonRate, i);
    }

    /// <summary>
    /// Font and text are range-checked separately: an index outside one list leaves only that
    /// property unchanged.
    /// </summary>
    static void Caption(Text? label, List<Font> fonts, List<string> texts, int i)
    {
        if (label == null) return;
        if (i >= 0 && i < fonts.Count && label.font != fonts[i]) label.font = fonts[i];
        if (i >= 0 && i < texts.Count) label.text = texts[i];
    }

    public void ButtonRateClick()
    {
        if (_closing) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Application.OpenURL(Modules.linkChange + Modules.linkStoreGame);
        Modules.clickRate = 1;
        Modules.SaveRateGame();
        Close();
    }

    public void ButtonCloseClick()
    {
        if (_closing) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Close();
    }

    void Close()
    {
        // Set first, because the box stays active during the close animation and could take a
        // second click.
        _closing = true;
        MessageDialog.Close(sceneObject);
    }

    public override void Update()
    {
        if (Input.backPressed && Time.frameCount != _openedFrame) ButtonCloseClick();
    }
}
