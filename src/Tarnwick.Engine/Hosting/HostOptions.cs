using System.Globalization;

namespace Tarnwick.Engine;

/// <summary>Command-line settings shared by the desktop and headless hosts.</summary>
public sealed class HostOptions
{
    public bool headless;
    /// <summary>Stop after this many frames; null runs until the game quits.</summary>
    public int? frames;
    /// <summary>Save the last frame as PNG here (desktop only).</summary>
    public string? screenshotPath;
    public string? dataDir;
    public int? seed;
    public bool autoplay;
    public string? scene;
    public string? serverUrl;
    public bool showFps;
    /// <summary>No frame cap and no vertical sync (benchmarks).</summary>
    public bool uncapped;
    /// <summary>Every window frame advances the game by exactly 1/60 s, so a seeded run repeats the headless one.</summary>
    public bool fixedStep;
    /// <summary>Opens the quick match once the menu is up (with autoplay the game then races by itself); headless frames then keep to the clock.</summary>
    public bool race;
    /// <summary>Arguments of the form --name or --name value for host extensions (benchmarks): not parsed further.</summary>
    public readonly Dictionary<string, string?> extra = new();

    public const string Usage =
        "Usage: Tarnwick [options]\n" +
        "  --headless          run without a window, GPU or sound\n" +
        "  --frames N          stop after N frames\n" +
        "  --screenshot PATH   save the last frame as a PNG (window only)\n" +
        "  --data-dir DIR      keep preferences and the device id in DIR\n" +
        "  --seed N            seed the random generator\n" +
        "  --autoplay          let the game play itself\n" +
        "  --scene NAME        start in the named scene\n" +
        "  --server URL        score server address\n" +
        "  --fps               show the frame rate\n" +
        "  --uncapped          no frame cap, no vertical sync\n" +
        "  --fixed-step        advance 1/60 s per frame (repeatable seeded runs)\n" +
        "  --race              open the quick match at the menu (with --autoplay, race by itself)\n" +
        "  --help              show this text";

    /// <summary>Whether "--help" was given.</summary>
    public bool help;

    /// <summary>Parses the arguments; on a bad one returns null and a message for the user.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error, IReadOnlyCollection<string>? extraFlags = null)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string name = a, value = "";
            bool inline = false;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = a[..eq]; value = a[(eq + 1)..]; inline = true; }

            string? Next()
            {
                if (inline) return value;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (name)
            {
                case "--headless": o.headless = true; break;
                case "--autoplay": o.autoplay = true; break;
                case "--fps": o.showFps = true; break;
                case "--uncapped": o.uncapped = true; break;
                case "--fixed-step": o.fixedStep = true; break;
                case "--race": o.race = true; break;
                case "--help": case "-h": o.help = true; break;
                case "--frames":
                {
                    var v = Next();
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    { error = $"--frames needs a positive whole number, got '{v ?? ""}'."; return null; }
                    o.frames = n;
                    break;
                }
                case "--seed":
                {
                    var v = Next();
                    if (v == null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                    { error = $"--seed needs a whole number, got '{v ?? ""}'."; return null; }
                    o.seed = n;
                    break;
                }
                case "--screenshot": if ((o.screenshotPath = NonEmpty(Next(), name, ref error)) == null) return null; break;
                case "--data-dir": if ((o.dataDir = NonEmpty(Next(), name, ref error)) == null) return null; break;
                case "--scene": if ((o.scene = NonEmpty(Next(), name, ref error)) == null) return null; break;
                case "--server":
                {
                    var v = NonEmpty(Next(), name, ref error);
                    if (v == null) return null;
                    if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                    { error = $"--server needs an http or https address, got '{v}'."; return null; }
                    o.serverUrl = v;
                    break;
                }
                default:
                    if (extraFlags != null && extraFlags.Contains(name))
                    {
                        string? v = inline ? value : (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
                        o.extra[name] = v;
                        break;
                    }
                    error = a.StartsWith('-') ? $"Unknown option '{a}'." : $"Unexpected argument '{a}'.";
                    return null;
            }
        }
        return o;
    }

    static string? NonEmpty(string? v, string name, ref string? error)
    {
        if (string.IsNullOrWhiteSpace(v)) { error = $"{name} needs a value."; return null; }
        return v;
    }

    /// <summary>Applies the settings every host shares: data folder and random seed.</summary>
    public void ApplyCommon()
    {
        if (dataDir != null) DataPaths.Override(dataDir);
        if (seed.HasValue) Rng.InitState(seed.Value);
    }

    /// <summary>The options of the running host (the game reads autoplay and the server from here).</summary>
    public static HostOptions current { get; set; } = new();
}
