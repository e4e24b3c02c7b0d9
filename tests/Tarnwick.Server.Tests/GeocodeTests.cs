/*
 * Checks the geocoding endpoint over HTTP and the nearest-place search directly. The HTTP tests
 * pass each response through ReadLikeTheGame, which walks the XML in the game's manner, so they
 * compare what the game would conclude and not the exact markup. The last test builds a small
 * PlaceTable by hand to reach cases where plain subtraction of coordinates gives the wrong
 * distance.
 */
using System.Net;
using System.Xml;
using Tarnwick.Server.Geo;

namespace Tarnwick.Server.Tests;

/// <summary>Reverse geocoding from the offline place table, read back the way the game reads it.</summary>
public class GeocodeTests
{
    /// <summary>
    /// Four comma-separated numbers are read as two with decimal commas, so 52,52,13,405 means
    /// 52.52 and 13.405. Three numbers cannot be paired that way and are refused in the next test.
    /// </summary>
    [Theory]
    [InlineData("52.52,13.405", "OK", "DE")]
    [InlineData("40.7128,-74.006", "OK", "US")]
    [InlineData("35.6762,139.6503", "OK", "JP")]
    [InlineData("-33.8688,151.2093", "OK", "AU")]
    [InlineData("-1.2921,36.8219", "OK", "KE")]
    [InlineData("52,52,13,405", "OK", "DE")]   // a sender that writes decimal commas
    [InlineData("0,-140", "ZERO_RESULTS", null)] // mid-Pacific, far from any place
    [InlineData("-75,0", "ZERO_RESULTS", null)]
    public async Task Positions_answer_their_country_or_no_result(string latlng, string status, string? country)
    {
        await using var s = await TestServer.StartAsync();
        var response = await s.Http.GetAsync($"maps/api/geocode/xml?latlng={latlng}&sensor=true");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var (readStatus, code) = ReadLikeTheGame(await response.Content.ReadAsStringAsync());
        Assert.Equal((status, country), (readStatus, code));
    }

    /// <summary>
    /// A missing position, text, a latitude beyond 90, three numbers, NaN and a repeated parameter
    /// must each give both status 400 and a readable XML status.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("latlng=abc&sensor=true")]
    [InlineData("latlng=91,0")]
    [InlineData("latlng=1,2,3")]
    [InlineData("latlng=NaN,0")]
    [InlineData("latlng=1,2&latlng=3,4")]
    public async Task Unreadable_positions_are_invalid_requests(string query)
    {
        await using var s = await TestServer.StartAsync();
        var response = await s.Http.GetAsync("maps/api/geocode/xml?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(("INVALID_REQUEST", null), ReadLikeTheGame(await response.Content.ReadAsStringAsync()));
    }

    [Fact]
    public void Nearest_place_across_the_date_line_and_over_a_pole_within_the_radius()
    {
        var table = new PlaceTable([
            new Place("East", "AA", 10, 179.8), new Place("West", "BB", 10, 170),
            new Place("North", "CC", 89.5, 0), new Place("Zero", "DD", 0, 0),
        ]);
        // From -179.9 to 179.8 is 0.3 degrees across the date line, about 33 km here. Subtracting
        // the longitudes would give 359.7 degrees, more than the 349.9 to West, and pick BB.
        Assert.Equal("AA", table.Nearest(10, -179.9, 500)!.Value.place.Country);
        // Both points lie half a degree from the pole on opposite meridians, so the way over it is
        // one degree, about 111 km, although the longitudes differ by 180.
        Assert.Equal("CC", table.Nearest(89.5, 180, 500)!.Value.place.Country);
        Assert.Equal("DD", table.Nearest(0, 4.4, 500)!.Value.place.Country); // about 489 km
        Assert.Null(table.Nearest(0, 4.6, 500));                              // about 511 km
    }

    /// <summary>The game's reading: first "status"; in the first "result", the country component's short name.</summary>
    private static (string status, string? country) ReadLikeTheGame(string xml)
    {
        var doc = new XmlDocument();
        doc.LoadXml(xml);
        string status = doc.GetElementsByTagName("status")[0]!.InnerText;
        // Only an OK answer is searched for a country; any other status stands alone.
        if (status != "OK") return (status, null);
        var result = (XmlElement)doc.GetElementsByTagName("result")[0]!;
        // Held while a component's children are read, because short_name may come before the type
        // that marks it as the country.
        string? candidate = null;
        foreach (XmlNode component in result.ChildNodes)
        {
            if (component.Name != "address_component") continue;
            bool isCountry = false;
            foreach (XmlNode child in component.ChildNodes)
            {
                if (child.Name == "short_name") candidate = child.InnerText;
                if (child.Name == "type" && child.InnerText == "country") isCountry = true;
            }
            // The first component typed as country decides; later ones are not looked at.
            if (isCountry) return (status, candidate);
        }
        // An OK answer without a country component yields null, which fails the rows above that
        // expect a code.
        return (status, null);
    }
}
