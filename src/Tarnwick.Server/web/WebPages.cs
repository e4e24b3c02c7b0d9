using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Tarnwick.Server.Web;

/// <summary>
/// The few web pages the game links to: its icon for shared links, the privacy policy, and the
/// link-forwarding script that the rate and share buttons open, which leads to the game's own page.
/// </summary>
internal static class WebPages
{
    public const string Folder = "/Others";
    const string GamePage = "Tarnwick.html";

    static readonly (string file, string type)[] Files =
    {
        ("IconTarnwick.png", "image/png"),
        ("PrivacyPolicy.html", "text/html; charset=utf-8"),
        (GamePage, "text/html; charset=utf-8"),
    };

    public static void Map(IEndpointRouteBuilder app)
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content", "web");
        foreach (var (file, type) in Files)
        {
            string path = Path.Combine(root, file);
            app.MapGet($"{Folder}/{file}", () => File.Exists(path)
                ? Results.File(path, type)
                : Results.NotFound());
        }
        // only ever forwards to our own page, whatever the query says: no open redirect
        app.MapGet($"{Folder}/ChangeLink.php", () => Results.Redirect($"{Folder}/{GamePage}"));
    }
}
