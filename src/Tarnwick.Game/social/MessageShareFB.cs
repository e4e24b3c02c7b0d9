/*
 * Fills in the share offer in the current language and hands its button on to
 * Modules.ClickShareFB. The back key takes the same path as the close button while the dialog is
 * open.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The share offer: share the game with friends to unlock the reward hero. Its button opens the share screen and closes the offer.</summary>
public class MessageShareFB : Behaviour
{
    public Text? textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        Apply(textTitle, AllLanguages.listFontLangA, AllLanguages.menuShare);
        Apply(textNote, AllLanguages.listFontLangB, AllLanguages.menuNoteShare);
        Apply(textButton, AllLanguages.listFontLangA, AllLanguages.menuButtonShare);
    }

    /// <summary>
    /// Shared with MessageInviteFB. A null label is skipped, and a language index outside either
    /// list leaves that part of the label as it was: with 3 fonts and 5 texts, index 4 changes the
    /// text but keeps the font.
    /// </summary>
    internal static void Apply(Text? label, List<Font> fonts, List<string> texts)
    {
        if (label == null) return;
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count && label.font != fonts[i]) label.font = fonts[i];
        if (i >= 0 && i < texts.Count) label.text = texts[i];
    }

    public override void Update()
    {
        if (Input.backPressed && MessageDialog.IsOpen(sceneObject)) ButtonClose();
    }

    public void ButtonShare()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.ClickShareFB();
        MessageDialog.Close(sceneObject);
    }

    public void ButtonClose()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MessageDialog.Close(sceneObject);
    }
}
