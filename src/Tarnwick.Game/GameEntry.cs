using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>What the hosts call to learn the game's scenes and where to start.</summary>
public static class GameEntry
{
    /// <summary>Registers every scene and returns the name of the first one to load.</summary>
    public static string RegisterScenes(Runtime rt, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(rt);
        HostOptions.current = options;
        AutoPilot.enabledByHost = options.autoplay;
        // --fps shows its counter whichever scene the host starts in
        SceneManager.sceneLoaded -= ShowFpsCounter;
        if (options.showFps) SceneManager.sceneLoaded += ShowFpsCounter;
        rt.RegisterScene(SceneLoading.SceneName, SceneLoading.Build);
        rt.RegisterScene("MainGame", SceneMainGame.Build);
        rt.RegisterScene(ShowcaseScene.SceneName, () => ShowcaseScene.Build(new ShowcaseScene.Settings()));
        TrackContent.RegisterPreviewScenes(rt);
        HeroPreview.RegisterPreviewScenes(rt);
        ItemPreview.RegisterPreviewScenes(rt);
        RunPanelsPreview.Register(rt);
        RecordPreview.Register(rt);
        SocialPreview.Register(rt);
        RunEndPreview.Register(rt);
        BonusPreview.RegisterPreviewScenes(rt);
        return SceneLoading.SceneName;
    }

    static void ShowFpsCounter(Scene _)
    {
        if (HostOptions.current.showFps) DebugController.EnsureOverlay();
    }
}
