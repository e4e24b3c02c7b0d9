/*
 * Runs the program headless for three frames with a one-object scene and counts how often its
 * probe is updated and told of quitting.
 */
using Tarnwick.Engine;

namespace Tarnwick.Desktop.Tests;

[Collection("Runtime")]
public class HostLifecycleTests
{
    sealed class QuitProbe : Behaviour
    {
        public static int quits, updates;
        public override void Update() => updates++;
        public override void OnApplicationQuit() => quits++;
    }

    [Fact]
    public void The_headless_run_tells_the_game_it_is_quitting()
    {
        Application.ResetForTests();
        // The counters are static because the scene factory creates the probe inside Run; they
        // outlive a run, hence the zeroing.
        QuitProbe.quits = QuitProbe.updates = 0;
        var dir = TestFolders.Make();
        int code = Program.Run(new[] { "--headless", "--frames", "3", "--data-dir", dir }, (rt, _) =>
        {
            rt.RegisterScene("Probe", () => new SceneObject("probe").AddComponent<QuitProbe>());
            return "Probe";
        });
        Assert.Equal(Program.ExitOk, code);
        Assert.Equal(3, QuitProbe.updates);
        Assert.Equal(1, QuitProbe.quits);
    }
}
