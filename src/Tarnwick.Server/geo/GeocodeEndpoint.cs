using System.Globalization;
using System.Text;
using System.Xml;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Tarnwick.Server.Geo;

/// <summary>
/// Reverse geocoding in the XML shape the game reads: a "status" element, then a "result" whose
/// "address_component" elements carry a "short_name" and their "type"s, one of them "country".
/// </summary>
internal static class GeocodeEndpoint
{
    public const string Path = "/maps/api/geocode/xml";

    public static void Map(IEndpointRouteBuilder app) => app.MapGet(Path, Answer);

    private static Task Answer(HttpContext ctx)
    {
        var geocoder = ctx.RequestServices.GetRequiredService<Geocoder>();
        var query = ctx.Request.Query["latlng"];
        if (query.Count != 1 || !TryLatLng(query[0] ?? "", out double lat, out double lon))
            return Write(ctx, StatusCodes.Status400BadRequest, "INVALID_REQUEST", null);
        if (!geocoder.Available)
            return Write(ctx, StatusCodes.Status503ServiceUnavailable, "UNKNOWN_ERROR", null);
        var found = geocoder.Find(lat, lon);
        return found is { } f
            ? Write(ctx, StatusCodes.Status200OK, "OK", f.place)
            : Write(ctx, StatusCodes.Status200OK, "ZERO_RESULTS", null);
    }

    /// <summary>
    /// "lat,lng" with invariant decimals; also "52,5,13,4" from a sender whose culture writes
    /// decimal commas, which is the only way four parts can be read.
    /// </summary>
    public static bool TryLatLng(string text, out double lat, out double lon)
    {
        lat = lon = 0;
        if (text.Length > 64) return false;
        string[] parts = text.Split(',');
        string a, b;
        if (parts.Length == 2) (a, b) = (parts[0], parts[1]);
        else if (parts.Length == 4) (a, b) = (parts[0] + "." + parts[1], parts[2] + "." + parts[3]);
        else return false;
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowExponent;
        if (!double.TryParse(a, style, CultureInfo.InvariantCulture, out lat)) return false;
        if (!double.TryParse(b, style, CultureInfo.InvariantCulture, out lon)) return false;
        return double.IsFinite(lat) && double.IsFinite(lon) && lat is >= -90 and <= 90 && lon is >= -180 and <= 180;
    }

    private static async Task Write(HttpContext ctx, int status, string answer, Place? place)
    {
        var sb = new StringBuilder(512);
        using (var x = XmlWriter.Create(sb, new XmlWriterSettings { Indent = true, OmitXmlDeclaration = false, Encoding = Encoding.UTF8 }))
        {
            x.WriteStartElement("GeocodeResponse");
            x.WriteElementString("status", answer);
            if (place is { } p)
            {
                x.WriteStartElement("result");
                x.WriteElementString("type", "locality");
                x.WriteElementString("type", "political");
                x.WriteElementString("formatted_address", p.Name + ", " + p.Country);
                Component(x, p.Name, p.Name, "locality");
                Component(x, p.Country, p.Country, "country");
                x.WriteStartElement("geometry");
                x.WriteStartElement("location");
                x.WriteElementString("lat", p.Latitude.ToString("0.#####", CultureInfo.InvariantCulture));
                x.WriteElementString("lng", p.Longitude.ToString("0.#####", CultureInfo.InvariantCulture));
                x.WriteEndElement();
                x.WriteElementString("location_type", "APPROXIMATE");
                x.WriteEndElement();
                x.WriteEndElement();
            }
            x.WriteEndElement();
        }
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/xml; charset=utf-8";
        // StringBuilder output says utf-16 in its declaration; the bytes sent are UTF-8
        await ctx.Response.WriteAsync(sb.ToString().Replace("encoding=\"utf-16\"", "encoding=\"UTF-8\""), ctx.RequestAborted);
    }

    private static void Component(XmlWriter x, string longName, string shortName, string type)
    {
        x.WriteStartElement("address_component");
        x.WriteElementString("long_name", longName);
        // short_name before the types: the game takes the last short name it has seen when it meets "country"
        x.WriteElementString("short_name", shortName);
        x.WriteElementString("type", type);
        x.WriteElementString("type", "political");
        x.WriteEndElement();
    }
}
