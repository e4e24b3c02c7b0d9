/*
 * Starts the built program as a separate process for 480 frames and inspects what it leaves on
 * disk. RunWindow supplies a virtual display where none is set and returns the exit code with the
 * output; Probe asks ffprobe about the video. The test then checks in turn the video, its
 * thumbnail and the final screenshot.
 */
using System.Diagnostics;
using StbImageSharp;
using Tarnwick.Game;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// The real window records a run: the recording preview films a few seconds of the pilot playing,
/// then shows the sharing screen. Needs ffmpeg and, without a display, xvfb-run (test.sh installs both).
/// </summary>
public class RecordingWindowTests
{
    static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Tarnwick.dll");

    static (int code, string output) RunWindow(params string[] args)
    {
        // With no DISPLAY the program runs under xvfb-run: -a picks a free server number, so runs
        // side by side do not collide, and the 1024x900 screen has room for the 480x800 picture.
        bool needX = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(needX ? "xvfb-run" : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (needX) foreach (var a in new[] { "-a", "-s", "-screen 0 1024x900x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the program runs; waiting for the exit first could hang,
        // because a full pipe stops the program from writing.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kill(true) takes the child processes along, which matters under xvfb-run, where the
        // program is a child of the process started here.
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the program did not finish in 180 s"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static Dictionary<string, string> Probe(string mp4)
    {
        string ffprobe = ExecutableFinder.Find("ffprobe") ?? throw new InvalidOperationException("ffprobe is missing: test.sh installs ffmpeg");
        // -count_frames makes ffprobe read the whole stream, so nb_read_frames is a real count.
        // The output is one key=value a line, which becomes the dictionary.
        var r = ProcessCommandRunner.Instance.Run(ffprobe, new[]
        {
            "-v", "error", "-count_frames", "-select_streams", "v:0",
            "-show_entries", "stream=codec_name,width,height,pix_fmt,nb_read_frames", "-of", "default=noprint_wrappers=1", mp4,
        }, TimeSpan.FromSeconds(60));
        Assert.True(r.ok, r.error);
        return r.output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1]);
    }

    [Fact]
    public void The_window_records_a_playable_video_of_the_run_and_shows_it_on_the_sharing_screen()
    {
        var dir = TestFolders.Make();
        var png = Path.Combine(dir, "share.png");
        var (code, output) = RunWindow("--scene", RecordPreview.SceneName, "--frames", "480", "--screenshot", png, "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("cannot record", output);

        // 1.5 s to 5 s of the run: 3.5 s at 30 frames a second, give or take a slow frame at either end
        string videos = Path.Combine(dir, "videos");
        var mp4 = Assert.Single(Directory.GetFiles(videos, "*.mp4"));
        Assert.Empty(Directory.GetFiles(videos, "*.part"));
        var probe = Probe(mp4);
        Assert.Equal(("h264", "yuv420p", "480", "800"), (probe["codec_name"], probe["pix_fmt"], probe["width"], probe["height"]));
        // 3.5 s at 30 frames a second is 105, so the range allows 15 frames fewer but only 5 more.
        Assert.InRange(int.Parse(probe["nb_read_frames"], System.Globalization.CultureInfo.InvariantCulture), 90, 110);

        var thumb = ImageResult.FromMemory(File.ReadAllBytes(DesktopVideoKit.ThumbnailPathOf(mp4)), ColorComponents.RedGreenBlue);
        Assert.Equal((480, 800), (thumb.Width, thumb.Height));
        var colours = new HashSet<int>();
        // Keeping the top 4 bits of each channel stops slight shading from counting as new
        // colours: (250, 246, 236) becomes 0xFFE. A blank picture gives a single colour.
        for (int i = 0; i < thumb.Data.Length; i += 3) colours.Add(thumb.Data[i] >> 4 << 8 | thumb.Data[i + 1] >> 4 << 4 | thumb.Data[i + 2] >> 4);
        Assert.True(colours.Count >= 40, $"the thumbnail has only {colours.Count} colours");

        // the sharing screen is up: its cream box around the thumbnail, its buttons in their colours
        var shot = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        (int r, int g, int b) At(int x, int y)
        {
            // Rows run from the top at three bytes a pixel: (40, 300) in a picture 480 wide starts
            // at (300 * 480 + 40) * 3 = 432120.
            int i = (y * shot.Width + x) * 3;
            return (shot.Data[i], shot.Data[i + 1], shot.Data[i + 2]);
        }
        Assert.Equal((250, 246, 236), At(40, 300));
        var play = At(70, 575);
        Assert.True(play.g > 150 && play.r < 100, $"play button {play}");
        var folder = At(70, 633);
        Assert.True(folder.b > 170 && folder.r < 100, $"open-folder button {folder}");
    }
}
