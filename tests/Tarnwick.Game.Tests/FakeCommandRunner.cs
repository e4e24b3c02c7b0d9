using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>Stands in for other programs: remembers what would have run, with its arguments, and answers as told.</summary>
sealed class FakeCommandRunner : ICommandRunner
{
    public readonly List<(string program, List<string> arguments)> runs = new(), launches = new();
    public Func<string, IReadOnlyList<string>, CommandResult> answer = (_, _) => new CommandResult(true, 0, "", "");

    public CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        lock (runs) runs.Add((program, arguments.ToList()));
        return answer(program, arguments);
    }

    public bool Launch(string program, IReadOnlyList<string> arguments)
    {
        lock (launches) launches.Add((program, arguments.ToList()));
        return true;
    }
}
