/*
 * Stands between the game and another social kit so that tests can check what was sent. Its
 * properties and calls pass straight to the inner kit, and only API also leaves a record. The
 * score list is worked out from those records when it is read, and it throws if a POST to
 * /me/scores carries no score field or more than one.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The real kit, with a note of every graph request the game makes through it (path and form fields).</summary>
sealed class RecordingKit(ISocialKit inner) : ISocialKit
{
    public readonly List<(string query, GraphMethod method, IReadOnlyList<(string name, string value)> fields)> calls = new();

    public bool isInitialized => inner.isInitialized;
    public bool isLoggedIn => inner.isLoggedIn;
    public string userId => inner.userId;
    public string graphBase => inner.graphBase;
    public void Init(Action? onInitComplete) => inner.Init(onInitComplete);
    public void ActivateApp() => inner.ActivateApp();
    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult> callback) => inner.LogInWithReadPermissions(permissions, callback);
    public void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<SocialResult> callback) => inner.LogInWithPublishPermissions(permissions, callback);

    public void API(string query, GraphMethod method, Action<SocialResult> callback, WebForm? form = null)
    {
        // The fields are copied into a new list, so the record keeps what was sent even if the
        // form changes later, and a request without a form gets an empty list. Recording comes
        // first, so the entry is there even if the inner call throws.
        calls.Add((query, method, form?.fields.ToList() ?? new List<(string, string)>()));
        inner.API(query, method, callback, form);
    }

    public void ShareLink(string contentURL, string contentTitle, string contentDescription, string photoURL, Action<SocialResult> callback) =>
        inner.ShareLink(contentURL, contentTitle, contentDescription, photoURL, callback);

    public void FeedShare(string link, string linkName, string linkCaption, string linkDescription, Action<SocialResult> callback) =>
        inner.FeedShare(link, linkName, linkCaption, linkDescription, callback);

    public void AppRequest(string message, int maxRecipients, string title, Action<SocialResult> callback) =>
        inner.AppRequest(message, maxRecipients, title, callback);

    /// <summary>The scores posted, in order.</summary>
    public List<string> postedScores => calls.Where(c => c.method == GraphMethod.POST && c.query.EndsWith("/me/scores"))
        .Select(c => c.fields.Single(f => f.name == "score").value).ToList();
}
