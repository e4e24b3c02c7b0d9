using Tarnwick.Engine;

namespace Tarnwick.Game;

// The menu's share and invite buttons.
public partial class PageMainGame
{
    /// <summary>With the reward hero owned the link is shared at once; otherwise the share offer opens.</summary>
    public void ButtonShareFacebook()
    {
        if (Modules.CheckReceivedFB())
        {
            Modules.PlayAudioClipFree(Modules.audioButton, false);
            Modules.ClickShareFB();
            return;
        }
        MessageDialog.Open(shareFBBox, MessageDialog.StartShowMessage);
    }

    /// <summary>While the day's invitation budget lasts the offer opens; after that the invitation screen opens at once.</summary>
    public void ButtonInviteFacebook()
    {
        if (Modules.coinMaxInvite > 0)
        {
            MessageDialog.Open(inviteFBBox, MessageDialog.StartShowMessage);
            return;
        }
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.SendInviteFB(Modules.RewardInviteFB);
    }
}
