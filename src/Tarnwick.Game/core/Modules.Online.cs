namespace Tarnwick.Game;

// Where the score server is. Every address of it is built here, from one base.
public static partial class Modules
{
    /// <summary>
    /// Points the six score scripts at the server under <paramref name="baseAddress"/>, and the
    /// country lookup too unless the settings file names a geocoding service. Null or anything but
    /// an http(s) address means no server: every request then fails at once and changes nothing.
    /// </summary>
    public static void SetServerAddress(string? baseAddress)
    {
        string root = baseAddress?.Trim() ?? "";
        if (!GameSettings.IsWebAddress(root)) root = "";
        else if (!root.EndsWith('/')) root += "/";

        string Script(string name) => root.Length == 0 ? "" : root + name;
        linkPost = Script("PostScoreTW.php");
        linkGet = Script("GetScoreTW.php");
        linkGetCountry = Script("GetScoreCountryTW.php");
        linkGetDataMultiplayer = Script("GetDataMultiplayerTW.php");
        linkGetMissions = Script("GetMissions.php");
        linkGetChallenge = Script("GetChallenge.php");
        linkGeocoding = GameSettings.geocodingBaseAddress.Length > 0 ? GameSettings.geocodingBaseAddress : root.TrimEnd('/');
        GameSettings.UseServerPages(root);
        linkIconGame = GameSettings.linkIconGame;
        linkChange = GameSettings.linkChange;
    }
}
