using Microsoft.Extensions.Hosting;

namespace Tarnwick.Server;

/// <summary>
/// The lifetime of a server started inside another program: it starts and stops when that program
/// says, and leaves the process's signals (Ctrl+C, a terminate request) to it. The default one
/// would take them over, so the program would no longer quit on them.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
