using System.Runtime.CompilerServices;

namespace Tarnwick.Engine;

/// <summary>
/// The renderers, cameras, lights and curved-world controllers that are active and enabled in one
/// runtime. Components add themselves when enabled and leave when disabled, so a host walks plain
/// lists each frame without searching the scene.
/// </summary>
public sealed class RenderWorld
{
    static readonly ConditionalWeakTable<Runtime, RenderWorld> _worlds = new();

    internal readonly List<Renderer> renderers = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<CurvedWorld> curved = new();

    /// <summary>The world of the current runtime, or null without one.</summary>
    public static RenderWorld? current => Runtime.Current is { } rt ? Of(rt) : null;

    public static RenderWorld Of(Runtime runtime) => _worlds.GetValue(runtime, static _ => new RenderWorld());

    public IReadOnlyList<Renderer> activeRenderers => renderers;
    /// <summary>In the order they were enabled.</summary>
    public IReadOnlyList<Camera> activeCameras => cameras;
    public IReadOnlyList<Light> activeLights => lights;

    /// <summary>The controller whose values bend the world now: the one enabled last.</summary>
    public CurvedWorld? activeCurvedWorld => curved.Count > 0 ? curved[^1] : null;

    internal static RenderWorld? For(Component c) => c.sceneObject._runtime is { } rt ? Of(rt) : null;

    internal static void Add<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    internal static void Remove<T>(List<T> list, T item, ref int index, Func<T, int> getIndex, Action<T, int> setIndex) where T : class
    {
        if (index < 0) return;
        int last = list.Count - 1;
        if (index < last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
        index = -1;
    }
}
