namespace Tarnwick.Game;

/// <summary>
/// Starts other programs for the platform layers (ffmpeg, the desktop's opener, the session
/// scheduler). Always a program and a list of arguments: nothing goes through a shell, so no text
/// handed over can change what runs.
/// </summary>
public interface ICommandRunner
{
    /// <summary>Runs the program to its end (or the time limit, when it is stopped) and returns what it said.</summary>
    CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);

    /// <summary>Starts the program and leaves it running on its own; false when it could not start.</summary>
    bool Launch(string program, IReadOnlyList<string> arguments);
}
