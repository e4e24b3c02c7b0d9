using System.Collections;
using System.Globalization;
using System.Text;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The social login is bound to the device's score server secret: where it is kept ("score-secrets"
/// in the data folder, one "post address, space, secret" line per server, readable by the player
/// only) and how a device that has none registers: a score post, whose answer carries it once.
/// </summary>
public static class SocialDevice
{
    public const string FileName = "score-secrets";
    const string SecretHeader = "X-Tarnwick-Device-Secret";

    internal static Func<string?> secret = StoredSecret;
    internal static Func<Action<bool>, IEnumerator> register = PostForSecret;

    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    public static string? Secret() => secret();

    public static IEnumerator Register(Action<bool> done) => register(done);

    internal static void ResetForTests()
    {
        secret = StoredSecret;
        register = PostForSecret;
    }

    static string PathOf() => DataPaths.PathOf(FileName);

    static List<(string address, string secret)> Read()
    {
        var list = new List<(string, string)>();
        try
        {
            if (!File.Exists(PathOf())) return list;
            foreach (var line in File.ReadAllLines(PathOf()))
            {
                int space = line.IndexOf(' ');
                string s = space > 0 ? line[(space + 1)..].Trim() : "";
                if (s.Length is >= 16 and <= 256 && s.All(char.IsAsciiLetterOrDigit)) list.Add((line[..space], s));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return list;
    }

    static string? StoredSecret()
    {
        foreach (var (address, s) in Read())
            if (address == Modules.linkPost) return s;
        return null;
    }

    static void Keep(string address, string s)
    {
        var text = new StringBuilder();
        foreach (var (a, old) in Read().Where(e => e.address != address)) text.Append(a).Append(' ').Append(old).Append('\n');
        text.Append(address).Append(' ').Append(s).Append('\n');
        try { PrivateFile.Write(PathOf(), Encoding.UTF8.GetBytes(text.ToString())); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The score server's device secret could not be kept ({e.GetType().Name})");
        }
    }

    /// <summary>The device's first score post: its best score under its name, no races; the answer's secret is kept.</summary>
    static IEnumerator PostForSecret(Action<bool> done)
    {
        string link = Modules.linkPost;
        if (!GameSettings.IsWebAddress(link) || Device.uniqueIdentifier == "Null")
        {
            done(false);
            yield break;
        }
        var fields = new Dictionary<string, string>
        {
            ["table"] = "useTarnwick", ["idUser"] = Device.uniqueIdentifier, ["name"] = Modules.fbName, ["avatar"] = "Null",
            ["score"] = Mathf.RoundToInt(Modules.totalScore).ToString(CultureInfo.InvariantCulture), ["country"] = "Null",
            ["win"] = "0", ["lose"] = "0", ["fail"] = "0",
        };
        var post = Task.Run(async () =>
        {
            try
            {
                using var answer = await Http.PostAsync(link, new FormUrlEncodedContent(fields));
                return answer.Headers.TryGetValues(SecretHeader, out var v) ? v.FirstOrDefault() : null;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return null; }
        });
        while (!post.IsCompleted) yield return null;
        string? s = post.Result;
        if (s != null && s.Length is >= 16 and <= 256 && s.All(char.IsAsciiLetterOrDigit)) Keep(link, s);
        done(StoredSecret() != null);
    }
}
