using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Fills the preview's friends' board once the social network controller is ready and logged in.</summary>
public class SocialPreviewDriver : Behaviour
{
    public Transform? board;
    bool _asked, _filled;

    public override void Update()
    {
        var controller = Modules.Social();
        if (controller?.kit is not { isInitialized: true } kit || board == null || _filled) return;
        if (!kit.isLoggedIn)
        {
            if (!_asked) controller.FBlogin();
            _asked = true;
            return;
        }
        _filled = true;
        controller.parentListFriend = board;
        controller.GetScores();
    }
}
