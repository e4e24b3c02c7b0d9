using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// One answer of the social kit, always on the main thread. <see cref="error"/> is set when the
/// request failed; <see cref="cancelled"/> when the player closed the kit's screen instead.
/// </summary>
public sealed class SocialResult
{
    public string? error { get; init; }
    public bool cancelled { get; init; }
    /// <summary>The answer as the server sent it (JSON), or "" for pictures and cancels.</summary>
    public string rawResult { get; init; } = "";
    /// <summary>The answer read as a dictionary (<see cref="SocialJson"/>); null when it is none.</summary>
    public Dictionary<string, object?>? resultDictionary { get; init; }
    /// <summary>A picture request's picture.</summary>
    public Texture2D? texture { get; init; }
    /// <summary>A word the server gives with an error ("token", "device_unknown", "unknown_code" …).</summary>
    public string? reason { get; init; }

    public static SocialResult Cancel() => new() { cancelled = true };

    public static SocialResult Fail(string error, string? reason = null) => new() { error = error, reason = reason };

    public static SocialResult Of(string raw) => new() { rawResult = raw, resultDictionary = SocialJson.Deserialize(raw) as Dictionary<string, object?> };
}
