using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>First script of the loading scene: counts the launch and loads the saved progress.</summary>
public class LoadDataGame : Behaviour
{
    public ListResourcesGame? listResources;

    public override void Awake()
    {
        // screen dimming stays with the system's own setting
        Time.timeScale = 1;
        Modules.totalUseGame = Prefs.GetInt("SaveTotalUseGame", 0);
        if (Modules.totalUseGame == 0)
        {
            Modules.SaveNewDateTime("GetSkis");
            Modules.SaveNewDateTime("GetKey");
        }
        Modules.totalUseGame = Math.Min(Modules.totalUseGame + 1, 1000);
        Prefs.SetInt("SaveTotalUseGame", Modules.totalUseGame);
        Prefs.Save();
        Modules.LoadDataSave();
        Modules.listResources = listResources;
    }
}
