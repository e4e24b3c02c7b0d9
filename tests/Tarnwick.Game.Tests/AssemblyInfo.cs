// Modules and the engine's prefs are process-wide statics: game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tarnwick.Game.Tests
{
    static class TestProfile
    {
        // no test may touch the player's real profile, even one that forgets to pick a folder
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void UseTempProfile()
        {
            var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarnwick-tests-" + System.Environment.ProcessId);
            System.Environment.SetEnvironmentVariable("TARNWICK_DATA_DIR", dir);
            Tarnwick.Engine.DataPaths.Override(dir);
            System.AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { if (System.IO.Directory.Exists(dir)) System.IO.Directory.Delete(dir, true); }
                catch (System.Exception e) when (e is System.IO.IOException or System.UnauthorizedAccessException) { }
            };
        }
    }
}
