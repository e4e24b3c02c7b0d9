/*
 * Requests the static pages and the forwarder over HTTP, with a new default SQLite server for each
 * case, and checks status, headers and body size rather than page text.
 */
using System.Net;

namespace Tarnwick.Server.Tests;

/// <summary>The pages the game links to: the icon of shared links, the privacy policy, and the link forwarder.</summary>
public class WebPageTests
{
    [Theory]
    [InlineData("Others/IconTarnwick.png", "image/png")]
    [InlineData("Others/PrivacyPolicy.html", "text/html")]
    [InlineData("Others/Tarnwick.html", "text/html")]
    public async Task Linked_pages_are_served(string path, string type)
    {
        await using var s = await TestServer.StartAsync();
        var response = await s.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // A prefix match also accepts a parameter after the type, as in "text/html;
        // charset=utf-8".
        Assert.StartsWith(type, response.Content.Headers.ContentType!.ToString());
        Assert.True((await response.Content.ReadAsByteArrayAsync()).Length > 200);
    }

    [Theory]
    [InlineData("?index=0")]
    [InlineData("?index=0&to=http://example.com/")]
    [InlineData("")]
    public async Task The_link_forwarder_only_leads_to_the_games_own_page(string query)
    {
        await using var s = await TestServer.StartAsync();
        // The shared client follows redirects, so it would report the target page's 200 instead of
        // the 302 and its Location.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = s.Http.BaseAddress };
        var response = await http.GetAsync("Others/ChangeLink.php" + query);
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        // The same relative address is expected for each query, so a "to" value must not influence
        // the target.
        Assert.Equal("/Others/Tarnwick.html", response.Headers.Location!.ToString());
    }
}
