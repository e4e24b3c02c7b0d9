using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The social network as the game uses it: initialisation and app activation, login, graph
/// requests relative to the network's graph service, link sharing and application requests
/// (invitations). Every answer arrives on the main thread; a request never holds up a frame.
/// </summary>
public interface ISocialKit
{
    bool isInitialized { get; }
    bool isLoggedIn { get; }
    /// <summary>The logged-in player's id ("Null" when logged out).</summary>
    string userId { get; }
    /// <summary>Base of the graph service, ending in "/" ("" when there is no server).</summary>
    string graphBase { get; }

    void Init(Action? onInitComplete);
    void ActivateApp();

    /// <summary>Shows the kit's login screen; the answer says whether the player logged in.</summary>
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult> callback);
    void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<SocialResult> callback);

    /// <summary>A graph request; paths ending in "/picture" answer a texture.</summary>
    void API(string query, GraphMethod method, Action<SocialResult> callback, WebForm? form = null);

    /// <summary>The kit's share screen for a link; confirming puts it on the player's page.</summary>
    void ShareLink(string contentURL, string contentTitle, string contentDescription, string photoURL, Action<SocialResult> callback);

    void FeedShare(string link, string linkName, string linkCaption, string linkDescription, Action<SocialResult> callback);

    /// <summary>The kit's invitation screen; the answer's "to" lists the ids invited, joined by ",".</summary>
    void AppRequest(string message, int maxRecipients, string title, Action<SocialResult> callback);
}
