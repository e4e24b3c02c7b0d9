using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The invitation offer: coins for every friend invited, within the day's budget. Its button opens the invitation screen and closes the offer.</summary>
public class MessageInviteFB : Behaviour
{
    public Text? textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        MessageShareFB.Apply(textTitle, AllLanguages.listFontLangA, AllLanguages.menuInvite);
        MessageShareFB.Apply(textNote, AllLanguages.listFontLangB, AllLanguages.menuNoteInvite);
        MessageShareFB.Apply(textButton, AllLanguages.listFontLangA, AllLanguages.menuButtonInvite);
    }

    public override void Update()
    {
        if (Input.backPressed && MessageDialog.IsOpen(sceneObject)) ButtonClose();
    }

    public void ButtonInvite()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.SendInviteFB(Modules.RewardInviteFB);
        MessageDialog.Close(sceneObject);
    }

    public void ButtonClose()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MessageDialog.Close(sceneObject);
    }
}
