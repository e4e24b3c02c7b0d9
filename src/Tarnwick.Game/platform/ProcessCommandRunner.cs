/*
 * Runs other programs in two ways that share one start setup: `Run` blocks until the child ends or
 * its time is up and hands back its output, while `Launch` returns as soon as the child has
 * started. A program that cannot be started comes back as a failed result or false, not as an
 * exception.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The real <see cref="ICommandRunner"/>: child processes with argument lists, output captured.</summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    public static readonly ProcessCommandRunner Instance = new();

    static ProcessStartInfo Info(string program, IReadOnlyList<string> arguments)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        // Added one by one, so an argument such as "a b" reaches the program whole, without
        // quoting.
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        return psi;
    }

    public CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        Process p;
        try { p = Process.Start(Info(program, arguments))!; }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return new CommandResult(false, -1, "", e.Message);
        }
        using (p)
        {
            // Both pipes are drained while waiting; a child that filled an unread one would block
            // and run into the timeout.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                // Takes the child's descendants too, as a survivor could hold the pipes open and
                // keep `stdout.Result` waiting.
                try { p.Kill(true); } catch (InvalidOperationException) { }
                p.WaitForExit();
                // True with -1 means started but stopped, unlike the false of a failed start;
                // output so far is kept.
                return new CommandResult(true, -1, stdout.Result, $"stopped after {timeout.TotalSeconds:0} s");
            }
            p.WaitForExit();
            return new CommandResult(true, p.ExitCode, stdout.Result, stderr.Result);
        }
    }

    public bool Launch(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            // `Exited` is raised only with `EnableRaisingEvents` set, and its handler is what
            // disposes the process.
            var p = new Process { StartInfo = Info(program, arguments), EnableRaisingEvents = true };
            // what the opener prints is of no use to the player's terminal
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.Exited += (_, _) => p.Dispose();
            p.Start();
            // Reading can begin only after the start, and keeps the redirected pipes from filling
            // up.
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Cannot start {Path.GetFileName(program)}: {e.Message}");
            return false;
        }
    }
}
