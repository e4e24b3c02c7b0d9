namespace Tarnwick.Game;

/// <summary>How a program run by an <see cref="ICommandRunner"/> ended.</summary>
/// <param name="started">False when the program could not be started at all (missing, not executable).</param>
/// <param name="exitCode">Its exit code; -1 when it did not start or was stopped at the time limit.</param>
/// <param name="output">What it wrote to standard output.</param>
/// <param name="error">What it wrote to standard error, or why it did not start.</param>
public readonly record struct CommandResult(bool started, int exitCode, string output, string error)
{
    public bool ok => started && exitCode == 0;
}
