using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// "RecordPreview": the main scene played by the pilot while the recorder films a few seconds of
/// the run and then shows its sharing screen. For screenshots and the window test of recording.
/// </summary>
public static class RecordPreview
{
    public const string SceneName = "RecordPreview";

    public static void Register(Runtime rt) => rt.RegisterScene(SceneName, Build);

    static void Build()
    {
        SceneMainGame.Build();
        if (!AutoPilot.enabledByHost) new SceneObject("AutoPilot").AddComponent<AutoPilot>();
        new SceneObject("RecordPreviewDriver").AddComponent<RecordPreviewDriver>();
    }
}
