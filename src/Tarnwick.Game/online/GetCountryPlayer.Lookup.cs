using System.Collections;
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// Once per launch: the country from the device language when none is stored, then, when the player
// allows it, from the device's position through the reverse-geocoding service.
public partial class GetCountryPlayer
{
    /// <summary>The saved key of the player's country.</summary>
    public const string KeyCodeCountry = "CodeCountry";
    public const string GeocodePath = "/maps/api/geocode/xml";

    public string nameVarCodeCountry = KeyCodeCountry;
    /// <summary>Seconds the location service may take to find the device.</summary>
    public int maxWaits = 20;
    /// <summary>Where the position comes from; the desktop's is the settings file.</summary>
    public ILocationLayer location = new SettingsLocation();

    Routine? _lookup;

    /// <summary>The position lookup is under way.</summary>
    public bool isLookingUp => _lookup != null && !_lookup.isDone;

    public override void Start()
    {
        StoreLanguageCountry(nameVarCodeCountry);
        if (location.isEnabledByUser) _lookup = StartRoutine(getGeographicalCoordinatesCoroutine());
    }

    /// <summary>With no country stored (or "Null"), stores the one of the device's language.</summary>
    public static void StoreLanguageCountry(string key = KeyCodeCountry)
    {
        string code = SaveLoadData.LoadData(key, true);
        if (code.Length == 0 || code == ScoreClient.NoValue)
            SaveLoadData.SaveData(key, ToCountryCode(Device.systemLanguage), true);
    }

    public IEnumerator getGeographicalCoordinatesCoroutine()
    {
        location.Start();
        int waits = maxWaits;
        while (location.status == LocationServiceStatus.Initializing && waits > 0)
        {
            yield return new WaitForSeconds(1);
            waits--;
        }
        if (location.status != LocationServiceStatus.Running)
        {
            location.Stop();
            yield break;
        }
        var fix = location.lastData;
        location.Stop();

        string url = GeocodeAddress(Modules.linkGeocoding, fix.latitude, fix.longitude);
        Log.Info("Country lookup: " + url);
        var request = WebRequest.Get(url);
        request.timeout = ScoreClient.RequestTimeoutSeconds;
        request.maxResponseBytes = ScoreClient.MaxAnswerBytes;
        request.Send();
        yield return ScoreClient.WaitForAnswer(request, Modules.requestTime, Modules.maxTime);
        if (request.error != null) yield break;

        string? country = ReadCountry(request.text);
        if (country != null) SaveLoadData.SaveData(nameVarCodeCountry, country, true);
    }

    /// <summary>The reverse-geocoding request for a position; empty with no service to ask.</summary>
    public static string GeocodeAddress(string baseAddress, double latitude, double longitude)
    {
        if (baseAddress.Length == 0) return "";
        var inv = CultureInfo.InvariantCulture;
        return baseAddress.TrimEnd('/') + GeocodePath + "?latlng=" + latitude.ToString(inv) + "," + longitude.ToString(inv) + "&sensor=true";
    }

    /// <summary>
    /// The country's two-letter short name from a geocoding answer: status "OK", then in the first
    /// result the first address component typed "country". Null for anything else (another status,
    /// no such component, a short name that is no two-letter code, not XML).
    /// </summary>
    public static string? ReadCountry(string xml)
    {
        XDocument doc;
        try
        {
            // outside input: no document types, no outside entities
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = 1 << 20 };
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException)
        {
            return null;
        }
        if (doc.Descendants("status").FirstOrDefault()?.Value != "OK") return null;
        var result = doc.Descendants("result").FirstOrDefault();
        if (result == null) return null;
        foreach (var component in result.Elements("address_component"))
        {
            // each component's own short name: another component's must not stand in for the country's
            string? shortName = null;
            bool isCountry = false;
            foreach (var child in component.Elements())
            {
                if (child.Name == "short_name") shortName = child.Value;
                else if (child.Name == "type" && child.Value == "country") isCountry = true;
            }
            if (!isCountry) continue;
            string code = (shortName ?? "").Trim();
            return code.Length == 2 && code.All(char.IsAsciiLetter) ? code.ToUpperInvariant() : null;
        }
        return null;
    }
}
