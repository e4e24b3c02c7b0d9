/*
 * Forwards scene registration, loading and queries to the current Runtime, and throws when none is
 * running. LoadSceneAsync returns an operation that completes through the sceneLoaded event, which
 * RaiseLoaded fires. Code that yields the operation waits while keepWaiting is true, that is until
 * isDone is set.
 */
namespace Tarnwick.Engine;

/// <summary>Loads scenes by name; a load happens at the start of the next frame.</summary>
public static class SceneManager
{
    static Runtime R => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    public static event Action<Scene>? sceneLoaded;

    public static void Register(string name, Action build) => R.RegisterScene(name, build);
    public static void LoadScene(string name) => R.RequestScene(name);

    /// <summary>Starts a load; the operation reports done once the new scene is built.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var rt = R;
        var op = new SceneLoadOperation(name);
        rt.RequestScene(name);
        void OnLoaded(Scene s)
        {
            // Matching is by name alone, so two pending operations for the same name both finish
            // on the first load of it. The handler then unsubscribes itself, so later loads leave
            // the operation alone.
            if (s.name != name) return;
            op.isDone = true;
            op.progress = 1;
            sceneLoaded -= OnLoaded;
        }
        sceneLoaded += OnLoaded;
        op.progress = 0.9f;
        return op;
    }

    public static Scene GetActiveScene() => R.ActiveScene;
    public static string activeSceneName => R.ActiveScene.name;

    internal static void RaiseLoaded(Scene s) => sceneLoaded?.Invoke(s);
}

public sealed class SceneLoadOperation : IYieldInstruction
{
    public readonly string sceneName;
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    internal SceneLoadOperation(string name) { sceneName = name; }
    public bool keepWaiting => !isDone;
}
