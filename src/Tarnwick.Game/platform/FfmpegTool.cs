namespace Tarnwick.Game;

/// <summary>The ffmpeg the recorder uses and the H.264 encoder it found in it.</summary>
public sealed class FfmpegTool
{
    /// <summary>Encoders that write H.264, best first.</summary>
    static readonly string[] H264Encoders = { "libx264", "libopenh264" };

    public readonly string path;
    public readonly string encoder;

    public FfmpegTool(string path, string encoder)
    {
        this.path = path;
        this.encoder = encoder;
    }

    /// <summary>
    /// The configured ffmpeg (an absolute path), or the first on PATH; it must run and offer an
    /// H.264 encoder. Null, and why, when there is none. Runs ffmpeg once: call it off the frame.
    /// </summary>
    public static FfmpegTool? Find(string? configuredPath, ICommandRunner runner, out string why)
    {
        string? exe;
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            exe = configuredPath.Trim();
            if (!Path.IsPathRooted(exe) || !ExecutableFinder.IsExecutable(exe))
            {
                why = $"the configured ffmpeg ({exe}) is not an executable file given by its full path";
                return null;
            }
        }
        else
        {
            exe = ExecutableFinder.Find("ffmpeg");
            if (exe == null)
            {
                why = "ffmpeg is not installed (it is looked for on PATH)";
                return null;
            }
        }
        var r = runner.Run(exe, new[] { "-hide_banner", "-encoders" }, TimeSpan.FromSeconds(15));
        if (!r.ok)
        {
            why = $"{exe} does not run ({(r.started ? "exit code " + r.exitCode : r.error)})";
            return null;
        }
        foreach (var name in H264Encoders)
            if (Lists(r.output, name))
            {
                why = "";
                return new FfmpegTool(exe, name);
            }
        why = $"{exe} has no H.264 encoder ({string.Join(" or ", H264Encoders)})";
        return null;
    }

    // a line of "ffmpeg -encoders": " V....D libx264   libx264 H.264 / AVC ..."
    static bool Lists(string encoders, string name)
    {
        foreach (var line in encoders.Split('\n'))
        {
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && parts[0].StartsWith('V') && parts[1] == name) return true;
        }
        return false;
    }
}
