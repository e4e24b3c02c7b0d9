/*
 * Runs the built program as a child process and judges it from outside, by exit code, printed text
 * and the PNG it saves. Run picks the launcher, collects both output streams and enforces a time
 * limit; the tests then count pixels in fixed areas of the 480 by 800 picture. The expected codes
 * are 0 for a normal run, 1 for a missing display and 2 for a bad argument or unknown scene. The
 * missing display test starts its own process, since Run would supply a virtual display.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Tarnwick.Desktop.Tests;

/// <summary>Starts the real program as a child process (under Xvfb when there is no display).</summary>
public class WindowTests
{
    static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Tarnwick.dll");

    static (int code, string output) Run(params string[] args)
    {
        // A virtual display is used only when DISPLAY is unset or empty and the arguments lack
        // --headless.
        bool needX = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--headless");
        var psi = new ProcessStartInfo(needX ? "xvfb-run" : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The command becomes xvfb-run -a -s "-screen 0 1024x900x24" dotnet, then the program and
        // its arguments. The -a option picks a free display number, and the screen is large enough
        // for a 480 by 800 window.
        if (needX) foreach (var a in new[] { "-a", "-s", "-screen 0 1024x900x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("No display and no xvfb-run: install xvfb and xauth to run the window tests.", e);
        }
        using (p)
        {
            // Both reads start before the wait: a child that fills an unread pipe would block and
            // run into the time limit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the program did not finish in 120 s"); }
            // Standard error is appended after standard output, so the text does not show how
            // lines of the two were interleaved.
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
    }

    static string TempDir()
    {
        return TestFolders.Make();
    }

    [Fact]
    public void The_showcase_window_draws_a_colourful_frame_with_its_title()
    {
        var dir = TempDir();
        var png = Path.Combine(dir, "shot.png");
        var (code, output) = Run("--scene", "Showcase", "--frames", "30", "--screenshot", png, "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(png), output);

        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((480, 800), (img.Width, img.Height));
        var colours = new HashSet<int>();
        // Keeping the top four bits of a channel merges near shades. For example (255, 128, 16)
        // gives 15, 8 and 1, packed as 0xF81, so slight noise on a blank frame adds few colours.
        for (int i = 0; i < img.Data.Length; i += 4)
            colours.Add(img.Data[i] >> 4 << 8 | img.Data[i + 1] >> 4 << 4 | img.Data[i + 2] >> 4);
        Assert.True(colours.Count >= 20, $"only {colours.Count} distinct colours: the frame looks blank");

        // the title is white text in the band across the top
        int white = 0;
        for (int y = 8; y < 56; y++)
            for (int x = 0; x < img.Width; x++)
            {
                // Pixels are stored row by row, four bytes each: x 2, y 8 starts at byte (8 * 480
                // + 2) * 4 = 15368.
                int i = (y * img.Width + x) * 4;
                if (img.Data[i] > 230 && img.Data[i + 1] > 230 && img.Data[i + 2] > 230) white++;
            }
        Assert.True(white > 300, $"{white} near-white pixels in the title band");

        // the middle of the picture holds no UI: its colours come from the 3D scene
        var scene = new HashSet<int>();
        // Rows 300 to 739 lie together in the array, so one loop covers them at full width.
        for (int i = 300 * img.Width * 4; i < 740 * img.Width * 4; i += 4)
            scene.Add(img.Data[i] >> 4 << 8 | img.Data[i + 1] >> 4 << 4 | img.Data[i + 2] >> 4);
        Assert.True(scene.Count >= 10, $"only {scene.Count} colours where the road should be");
    }

    [Fact]
    public void Headless_runs_the_frames_and_ignores_the_screenshot_with_a_warning()
    {
        var dir = TempDir();
        var png = Path.Combine(dir, "never.png");
        var (code, output) = Run("--headless", "--scene", "Showcase", "--frames", "20", "--screenshot", png, "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.Contains("warning", output);
        Assert.False(File.Exists(png));
    }

    [Theory]
    [InlineData("--definitely-not-a-flag")]
    [InlineData("--frames", "many")]
    public void A_bad_command_line_prints_usage_and_exits_with_2(params string[] args)
    {
        // With --headless added, Run needs no display. It goes last so that "many" remains the
        // value of --frames.
        var (code, output) = Run(args.Append("--headless").ToArray());
        Assert.Equal(2, code);
        Assert.Contains("Usage", output);
    }

    [Fact]
    public void Without_a_display_the_window_refuses_cleanly_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return; // the display check is the X11/Wayland one
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in new[] { "--frames", "1", "--data-dir", TempDir() }) psi.ArgumentList.Add(a);
        // Only the child's copy of the environment changes; other tests still see the real
        // display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Only standard error is redirected, so reading it to the end cannot deadlock with a
        // second pipe. The 60 s limit starts after this read returns.
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("--headless", err);
    }

    [Fact]
    public void An_unknown_scene_exits_with_2()
    {
        var (code, output) = Run("--headless", "--scene", "NoSuchScene", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("NoSuchScene", output);
    }

    [Fact]
    public void With_fps_one_counter_shows_in_the_bottom_left_and_the_terminal_stays_quiet()
    {
        var dir = TempDir();
        var png = Path.Combine(dir, "fps.png");
        var (code, output) = Run("--fps", "--frames", "150", "--screenshot", png, "--data-dir", dir);
        Assert.True(code == 0, output);

        // no audio library chatter: at most our own line about the sound device
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, output);

        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        int Green(int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = (y * img.Width + x) * 4;
                    // Red and blue must stay below 190, so white text is not counted: (120, 255,
                    // 120) counts, (255, 255, 255) does not.
                    if (img.Data[i + 1] > 200 && img.Data[i] < 190 && img.Data[i + 2] < 190) n++;
                }
            return n;
        }
        Assert.True(Green(0, 770, 90, 800) > 15, "no counter text in the bottom-left corner");
        // the window's own counter (bottom right) is gone
        Assert.True(Green(370, 760, 480, 800) < 5, "a second counter in the bottom-right corner");
    }
}
