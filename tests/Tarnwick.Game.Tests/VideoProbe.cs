/*
 * Reads a finished MP4 back so that recording tests can judge the file itself. Read runs ffprobe
 * and returns its answers as text, which Frames and Duration turn into numbers; FrameColours has
 * ffmpeg decode the pictures into a raw file and averages them; TopLevelBoxes runs no program and
 * walks the bytes. A run that fails, or takes too long to succeed, fails the calling test through
 * Assert.
 */
using System.Globalization;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The ffmpeg the recording tests encode with, and ffprobe to read back what came out.</summary>
static class VideoProbe
{
    /// <summary>
    /// Stays null until a search succeeds; a failed search throws and is not remembered, so the
    /// next call searches again.
    /// </summary>
    static FfmpegTool? _tool;

    /// <summary>The machine's ffmpeg; test.sh installs it, and without it these tests cannot say anything.</summary>
    public static FfmpegTool Tool()
    {
        if (_tool != null) return _tool;
        var t = FfmpegTool.Find(null, ProcessCommandRunner.Instance, out string why);
        return _tool = t ?? throw new InvalidOperationException($"The recording tests need ffmpeg: {why}. test.sh installs it.");
    }

    /// <summary>What ffprobe reads from the first video stream (every frame decoded and counted) and the container.</summary>
    public static Dictionary<string, string> Read(string mp4)
    {
        string ffprobe = ExecutableFinder.Find("ffprobe") ?? throw new InvalidOperationException("ffprobe is missing (it comes with ffmpeg).");
        var r = ProcessCommandRunner.Instance.Run(ffprobe, new[]
        {
            "-v", "error", "-count_frames", "-select_streams", "v:0",
            "-show_entries", "stream=codec_name,width,height,pix_fmt,nb_read_frames:format=duration,format_name",
            "-of", "default=noprint_wrappers=1", mp4,
        }, TimeSpan.FromSeconds(60));
        Assert.True(r.ok, $"ffprobe could not read {mp4}: {r.error}");
        var values = new Dictionary<string, string>();
        foreach (var line in r.output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Cuts at the first equals sign, so a value may contain more of them; a line without
            // one, or with nothing before it, is dropped.
            int eq = line.IndexOf('=');
            if (eq > 0) values[line[..eq]] = line[(eq + 1)..];
        }
        return values;
    }

    /// <summary>
    /// The key is there because Read asks for counted frames. Parsing is culture-invariant, so a
    /// machine set to decimal commas reads the same numbers.
    /// </summary>
    public static int Frames(Dictionary<string, string> probe) => int.Parse(probe["nb_read_frames"], CultureInfo.InvariantCulture);
    public static double Duration(Dictionary<string, string> probe) => double.Parse(probe["duration"], CultureInfo.InvariantCulture);

    /// <summary>Every frame decoded at 4 × 4 pixels, RGB: the average colour of each frame, in order.</summary>
    public static List<(int r, int g, int b)> FrameColours(string mp4, string scratchFolder)
    {
        string raw = Path.Combine(scratchFolder, "frames.rgb");
        var r = ProcessCommandRunner.Instance.Run(Tool().path, new[]
        {
            "-v", "error", "-i", mp4, "-vf", "scale=4:4", "-f", "rawvideo", "-pix_fmt", "rgb24", "-y", raw,
        }, TimeSpan.FromSeconds(60));
        Assert.True(r.ok, $"ffmpeg could not decode {mp4}: {r.error}");
        var bytes = File.ReadAllBytes(raw);
        var colours = new List<(int, int, int)>();
        // One frame is 48 bytes. The loop takes whole frames only: 100 bytes would give frames at
        // 0 and 48 and leave the last 4 unread.
        const int frame = 4 * 4 * 3;
        for (int f = 0; f + frame <= bytes.Length; f += frame)
        {
            int sr = 0, sg = 0, sb = 0;
            for (int i = f; i < f + frame; i += 3) { sr += bytes[i]; sg += bytes[i + 1]; sb += bytes[i + 2]; }
            // Each sum covers 16 pixels and the division rounds down, so a sum of 4079 gives 254.
            colours.Add((sr / 16, sg / 16, sb / 16));
        }
        return colours;
    }

    /// <summary>The names of the MP4's top-level boxes, in file order.</summary>
    public static List<string> TopLevelBoxes(string mp4)
    {
        var names = new List<string>();
        using var fs = File.OpenRead(mp4);
        var head = new byte[16];
        long pos = 0;
        while (pos + 8 <= fs.Length)
        {
            fs.Position = pos;
            fs.ReadExactly(head, 0, 8);
            // Box sizes are big-endian and include the header: bytes 0, 0, 0, 24 mean the next box
            // starts 24 bytes on. The casts to long keep a high first byte from turning the size
            // negative.
            long size = (long)head[0] << 24 | (long)head[1] << 16 | (long)head[2] << 8 | head[3];
            names.Add(System.Text.Encoding.ASCII.GetString(head, 4, 4));
            // A size of 1 says the real size follows the name as 64 bits; a size of 0 says the box
            // runs to the end of the file, so it is the last.
            if (size == 1)
            {
                fs.ReadExactly(head, 8, 8);
                size = 0;
                for (int i = 8; i < 16; i++) size = size << 8 | head[i];
            }
            else if (size == 0) break;
            // A box cannot be shorter than its 8-byte header; going on with such a size could
            // leave the walk stuck or send it backwards.
            if (size < 8) break;
            pos += size;
        }
        return names;
    }
}
