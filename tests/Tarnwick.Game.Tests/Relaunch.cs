using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>What the next launch of the game sees on the same profile.</summary>
static class Relaunch
{
    /// <summary>A new process: fresh statics, the prefs file read again, the start-up load.</summary>
    public static void Process()
    {
        Modules.ResetStaticsForTests();
        Purchaser.ResetForTests();
        Prefs.Reload();
        Device.ResetForTests();
        Device.OverrideLanguage(SystemLanguage.English);
        Modules.LoadDataSave();
    }
}
