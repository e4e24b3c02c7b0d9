/*
 * Turns the command line into one run of the game, in a window or headless, and the result into an
 * exit code. Main hands the game's scene registration to Run, which parses the options, starts the
 * score server host and chooses RunHeadless or RunWindow; its finally block stops the server
 * however that ends. Both paths build a host, let registration name a first scene, check the
 * choice with PickScene and call server.Apply before the scene is loaded.
 */
namespace Tarnwick.Desktop;

public static class Program
{
    /// <summary>
    /// ExitUsage also covers a scene name that is not registered; ExitFailure covers a window host
    /// that cannot be built and a screenshot that cannot be saved.
    /// </summary>
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Main(string[] args) => Run(args, Tarnwick.Game.GameEntry.RegisterScenes);

    /// <summary>
    /// Parses the command line and runs the window or the headless host. Benchmarks pass their own
    /// scene registration and a per-frame callback.
    /// </summary>
    public static int Run(string[] args, Func<Runtime, HostOptions, string> registerScenes,
        Action<DesktopHost>? afterFrame = null, IReadOnlyCollection<string>? extraFlags = null)
    {
        // A null result means the arguments were rejected, with the reason in error. This is
        // settled before the server starts, so the early returns have nothing to stop.
        var o = HostOptions.Parse(args, out var error, extraFlags);
        if (o == null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }
        if (o.help) { Console.WriteLine(HostOptions.Usage); return ExitOk; }
        // the game's own score server starts while the window opens
        var server = ScoreServerHost.Begin(o);
        try
        {
            return o.headless ? RunHeadless(o, registerScenes, server) : RunWindow(o, registerScenes, afterFrame, server);
        }
        finally
        {
            server.Stop();
        }
    }

    /// <summary>
    /// A scene named in the options wins over the one registration returned. Call it after
    /// registerScenes, since the name is looked up among the runtime's scenes.
    /// </summary>
    static bool PickScene(Runtime rt, HostOptions o, string first, out string scene)
    {
        scene = o.scene ?? first;
        if (rt.HasScene(scene)) return true;
        Console.Error.WriteLine($"error: no scene named '{scene}'.");
        return false;
    }

    static int RunHeadless(HostOptions o, Func<Runtime, HostOptions, string> registerScenes, ScoreServerHost server)
    {
        if (o.screenshotPath != null)
            Console.Error.WriteLine("warning: --screenshot needs the window and is ignored with --headless.");
        HostOptions.current = o;
        // Set before the host is built and the scenes are registered, so code run by either
        // already sees headless mode and no audio backend.
        Application.isHeadless = true;
        AudioOutput.backend = null;
        var host = new HeadlessHost(o.dataDir, o.seed);
        string first = registerScenes(host.runtime, o);
        server.Apply();
        if (!PickScene(host.runtime, o, first, out var scene)) return ExitUsage;
        host.LoadScene(scene);
        // a race meets another game over the network, so its frames keep to the clock
        var clock = o.race ? System.Diagnostics.Stopwatch.StartNew() : null;
        // Without a frame limit only a quit request ends the loop; a limit of 0 runs no frame at
        // all.
        while (!Application.quitRequested && (o.frames is not int n || host.frames < n))
        {
            host.Step();
            if (clock == null) continue;
            // Game time simulated so far minus real time passed. With a frameTime of 0.02, 50
            // frames done after 0.9 s are 0.1 s ahead, so the loop sleeps 100 ms; when behind it
            // does not sleep and catches up.
            double ahead = host.frames * (double)host.frameTime - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        host.runtime.Quit();
        Console.WriteLine($"Ran {host.frames} frames headless.");
        return ExitOk;
    }

    static int RunWindow(HostOptions o, Func<Runtime, HostOptions, string> registerScenes, Action<DesktopHost>? afterFrame, ScoreServerHost server)
    {
        DesktopHost host;
        // Only InvalidOperationException becomes a message and an exit code; other exceptions pass
        // on through Run's finally block.
        try { host = new DesktopHost(o); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return ExitFailure;
        }
        using (host)
        {
            string first = registerScenes(host.runtime, o);
            if (!PickScene(host.runtime, o, first, out var scene)) return ExitUsage;
            server.Apply();
            host.runtime.LoadSceneNow(scene);
            host.Run(afterFrame);
            // Saved after the loop has ended but inside the using block, while the host is still
            // open.
            if (o.screenshotPath != null)
            {
                if (!host.SaveScreenshot(o.screenshotPath))
                {
                    Console.Error.WriteLine($"error: could not save the screenshot to {o.screenshotPath}.");
                    return ExitFailure;
                }
                Console.WriteLine($"Screenshot saved to {Path.GetFullPath(o.screenshotPath)}");
            }
        }
        return ExitOk;
    }
}
