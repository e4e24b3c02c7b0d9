using System.Diagnostics;

namespace Tarnwick.Game.Tests;

/// <summary>
/// A second game in a process of its own: the built desktop program, headless, with the race flag
/// (it opens the quick match at its menu and prints each step of the room as a "race: ..." line).
/// </summary>
sealed class GameProcess : IDisposable
{
    readonly Process _process;
    readonly List<string> _lines = new();
    readonly List<string> _errors = new();

    /// <summary>The desktop program this build made, beside the tests' own build.</summary>
    public static string ProgramDll
    {
        get
        {
            // tests/Tarnwick.Game.Tests/bin/CONFIG/TFM/ → src/Tarnwick.Desktop/bin/CONFIG/TFM/Tarnwick.dll
            var own = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = own.Name, config = own.Parent!.Name;
            var root = own.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Tarnwick.Desktop", "bin", config, tfm, "Tarnwick.dll");
        }
    }

    public GameProcess(Uri server, string dataDir, bool autoplay, int seed = 7)
    {
        Assert.True(File.Exists(ProgramDll), $"the game is not built at {ProgramDll}");
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { ProgramDll, "--headless", "--race", "--server", server.ToString(), "--data-dir", dataDir, "--seed", seed.ToString() })
            psi.ArgumentList.Add(a);
        if (autoplay) psi.ArgumentList.Add("--autoplay");
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.Add(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The "race: ..." lines so far, without the prefix.</summary>
    public List<string> Lines
    {
        get
        {
            lock (_lines) return _lines.Where(l => l.StartsWith("race: ", StringComparison.Ordinal)).Select(l => l[6..]).ToList();
        }
    }

    public bool Saw(string line) => Lines.Contains(line);

    public bool SawStart(string prefix) => Lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The player name the game races under.</summary>
    public string? name => Lines.FirstOrDefault(l => l.StartsWith("ready as ", StringComparison.Ordinal))?[9..];

    public bool exited => _process.HasExited;

    /// <summary>What the game printed, for a failing test's message.</summary>
    public string Transcript()
    {
        lock (_lines) lock (_errors)
            return "stdout:\n" + string.Join("\n", _lines.TakeLast(60)) + "\nstderr:\n" + string.Join("\n", _errors.TakeLast(20));
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
