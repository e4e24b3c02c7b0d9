using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A look at every screen of a run's end without playing for it: the main scene, then, every
/// <see cref="RunEndPreviewDriver.secondsEach"/> seconds, the next of the reward offers, a video
/// card, the save-me offer, the keys-needed and first-bonus dialogs, the new-best page, a mystery box
/// closed and open, the leaderboard and an interstitial. It pays and saves as the real screens do:
/// run it with a scratch data folder.
/// </summary>
public static class RunEndPreview
{
    public const string SceneName = "RunEnd";

    public static void Register(Runtime rt) => rt.RegisterScene(SceneName, Build);

    static void Build()
    {
        // straight into this scene there was no loading scene: the profile, and with it the language
        Modules.LoadDataSave();
        Modules.gameGuide = "NO";
        SceneMainGame.Build();
        new SceneObject("RunEndPreview").AddComponent<RunEndPreviewDriver>();
    }
}
