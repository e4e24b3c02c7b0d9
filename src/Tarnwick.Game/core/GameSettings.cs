using System.Text.Json;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Build-time settings. The compiled defaults below are the real values; tarnwick.settings.json
/// beside the executable mirrors them, and a missing, damaged or invalid entry falls back to them.
/// Two entries are absent from the shipped file on purpose: without "serverBaseAddress" the game
/// runs its own score server, and without "geocodingBaseAddress" the country lookup asks that
/// server. "devicePosition" ("latitude,longitude") is the desktop's location service: off unless
/// the player writes one. The cipher's alphabet and initial key are compiled in only: every saved
/// profile depends on them, so a file beside the executable must not be able to change them.
/// </summary>
public static class GameSettings
{
    public const string FileName = "tarnwick.settings.json";

    internal const string DefaultServerBaseAddress = "http://127.0.0.1:5080/";
    internal const string DefaultAdNetworkKey =
        "2QgHBJIoa_QIN1J8202iC35IRglKPksTf0oxA0-00UKtE5deooetxYkBIYh0I11Za7Ln4kJsGJIZ5hntqTSXeD";
    internal const string DefaultLinkIconGame = "http://127.0.0.1:5080/Others/IconTarnwick.png";
    internal const string DefaultLinkChange = "http://127.0.0.1:5080/Others/ChangeLink.php";
    internal const string DefaultPrivacyPolicyAddress = "http://127.0.0.1:5080/Others/PrivacyPolicy.html";
    /// <summary>Empty: the country lookup asks the score server, which answers the geocoding path too.</summary>
    internal const string DefaultGeocodingBaseAddress = "";
    /// <summary>The cipher alphabet. Stored enciphered copies are only readable with this exact order: never reorder it.</summary>
    public const string cipherAlphabet = "GxOphC8EsY,ZKT7LfycBXqgRwMn4SNJHo1d52U-.v0l;6ikAr/tzW9DjQaIe3FPbumV";
    /// <summary>The cipher key until the device's replaces it at start-up.</summary>
    public const string cipherInitialKey = "Tw7rnK";
    static readonly string[] CompiledOnly = { "cipherAlphabet", "cipherInitialKey" };

    /// <summary>The characters the save cipher knows, in no particular order.</summary>
    internal const string CipherCharacters = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ,-./;";

    /// <summary>Base of the score server's scripts, ending in "/".</summary>
    public static string serverBaseAddress { get; private set; } = DefaultServerBaseAddress;
    /// <summary>The file named a score server; otherwise the game starts (or joins) its own on this machine.</summary>
    public static bool serverAddressGiven { get; private set; }
    /// <summary>The ad network's SDK key. Never log or show it.</summary>
    public static string adNetworkKey { get; private set; } = DefaultAdNetworkKey;
    public static string linkIconGame { get; private set; } = DefaultLinkIconGame;
    /// <summary>The link-forwarding script used by sharing and rating.</summary>
    public static string linkChange { get; private set; } = DefaultLinkChange;
    public static string privacyPolicyAddress { get; private set; } = DefaultPrivacyPolicyAddress;
    /// <summary>Base of the reverse-geocoding service, without a trailing "/"; empty means the score server.</summary>
    public static string geocodingBaseAddress { get; private set; } = DefaultGeocodingBaseAddress;
    /// <summary>Full path of the ffmpeg that records videos; empty looks for it on PATH.</summary>
    public static string ffmpegPath { get; private set; } = "";
    /// <summary>The position the desktop's location service reports; null keeps the service off.</summary>
    public static (double latitude, double longitude)? devicePosition { get; private set; }

    /// <summary>
    /// The score server the game should use: the --server address, else the file's; null when
    /// neither was given and the host is to run the game's own.
    /// </summary>
    public static string? ChosenServerAddress(string? commandLineAddress)
    {
        if (!string.IsNullOrWhiteSpace(commandLineAddress) && IsWebAddress(commandLineAddress.Trim())) return commandLineAddress.Trim();
        return serverAddressGiven ? serverBaseAddress : null;
    }

    // the settings file named the web pages itself, so they stay where it says
    static bool pageLinksGiven;

    /// <summary>
    /// The icon, the link forwarder and the privacy policy are pages of the score server: they move with
    /// it, unless the settings file names them.
    /// </summary>
    internal static void UseServerPages(string root)
    {
        if (pageLinksGiven || !IsWebAddress(root)) return;
        if (!root.EndsWith('/')) root += "/";
        linkIconGame = root + "Others/IconTarnwick.png";
        linkChange = root + "Others/ChangeLink.php";
        privacyPolicyAddress = root + "Others/PrivacyPolicy.html";
    }

    static GameSettings() => LoadFrom(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>Back to the compiled defaults, then takes every valid entry of the file.</summary>
    internal static void LoadFrom(string path)
    {
        ResetToDefaults();
        JsonDocument doc;
        try
        {
            if (!File.Exists(path)) return;
            doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{FileName} is unreadable ({e.GetType().Name}); built-in settings used");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName} holds no object; built-in settings used");
                return;
            }
            var root = doc.RootElement;
            serverAddressGiven = root.TryGetProperty("serverBaseAddress", out var given)
                && given.ValueKind == JsonValueKind.String && IsWebAddress(given.GetString()!.Trim());
            serverBaseAddress = Take(root, "serverBaseAddress", serverBaseAddress, IsWebAddress, s => s.EndsWith('/') ? s : s + "/");
            adNetworkKey = Take(root, "adNetworkKey", adNetworkKey, IsAdKey);
            linkIconGame = Take(root, "linkIconGame", linkIconGame, IsWebAddress);
            linkChange = Take(root, "linkChange", linkChange, IsWebAddress);
            privacyPolicyAddress = Take(root, "privacyPolicyAddress", privacyPolicyAddress, IsWebAddress);
            pageLinksGiven = root.TryGetProperty("linkIconGame", out _) || root.TryGetProperty("linkChange", out _)
                || root.TryGetProperty("privacyPolicyAddress", out _);
            geocodingBaseAddress = Take(root, "geocodingBaseAddress", geocodingBaseAddress, IsWebAddress, s => s.TrimEnd('/'));
            ffmpegPath = Take(root, "ffmpegPath", ffmpegPath, s => s.Length == 0 || Path.IsPathRooted(s));
            string position = Take(root, "devicePosition", "", s => LocationService.ParsePosition(s) != null);
            if (LocationService.ParsePosition(position) is { } p) devicePosition = (p.lat, p.lon);
            foreach (string name in CompiledOnly)
                if (root.TryGetProperty(name, out _))
                    Log.Warning($"{FileName}: \"{name}\" is built into the game and cannot be set here; the entry is ignored");
        }
    }

    internal static void ResetToDefaults()
    {
        serverBaseAddress = DefaultServerBaseAddress;
        serverAddressGiven = false;
        pageLinksGiven = false;
        devicePosition = null;
        adNetworkKey = DefaultAdNetworkKey;
        linkIconGame = DefaultLinkIconGame;
        linkChange = DefaultLinkChange;
        privacyPolicyAddress = DefaultPrivacyPolicyAddress;
        geocodingBaseAddress = DefaultGeocodingBaseAddress;
        ffmpegPath = "";
    }

    static string Take(JsonElement root, string name, string fallback, Func<string, bool> valid, Func<string, string>? normalize = null)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String)
        {
            string s = v.GetString()!.Trim();
            if (valid(s)) return normalize != null ? normalize(s) : s;
        }
        // name only: some of these values must not reach the log
        Log.Warning($"{FileName}: \"{name}\" is not valid; the built-in value is used");
        return fallback;
    }

    internal static bool IsWebAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    internal static bool IsAdKey(string s) =>
        s.Length == 86 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');

    /// <summary>The 67 cipher characters, each exactly once.</summary>
    internal static bool IsCipherAlphabet(string s) =>
        s.Length == CipherCharacters.Length && s.Distinct().Count() == s.Length && s.All(c => CipherCharacters.Contains(c));

    internal static bool IsInitialKey(string s) => s.Length == 6 && s.All(char.IsAsciiLetterOrDigit);
}
