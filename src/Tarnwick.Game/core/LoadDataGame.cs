using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>First script of the loading scene: counts the launch, loads the saved progress and sets up the notice about it.</summary>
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
            // a launch count lost with a damaged file's lines is no first launch: keep the stamps read from it
            if (!Prefs.HasKey("GetSkisYear")) Modules.SaveNewDateTime("GetSkis");
            if (!Prefs.HasKey("GetKeyYear")) Modules.SaveNewDateTime("GetKey");
        }
        Modules.totalUseGame = Math.Min(Modules.totalUseGame + 1, 1000);
        Prefs.SetInt("SaveTotalUseGame", Modules.totalUseGame);
        Prefs.Save();
        Modules.LoadDataSave();
        Modules.listResources = listResources;
        // says what happened to the saved progress when something did; stays for the session
        if (SceneObject.FindObjectOfType<MessageSaveNotice>() == null) SaveNoticeContent.Build();
    }
}
