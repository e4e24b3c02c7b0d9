using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A look at the run overlay's item widgets without playing for them: the main scene, a run
/// started at once, both pre-run buttons and two timer panels; four seconds later the stock is
/// spent and the panels fill both columns. The stock it sets is never saved.
/// </summary>
public static class RunPanelsPreview
{
    public const string SceneName = "RunPanels";

    public static void Register(Runtime rt) => rt.RegisterScene(SceneName, Build);

    static void Build()
    {
        Modules.gameGuide = "NO";
        SceneMainGame.Build();
        new SceneObject("RunPanelsPreview").AddComponent<RunPanelsPreviewDriver>();
    }
}
