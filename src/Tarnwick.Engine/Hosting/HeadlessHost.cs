using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Runs scenes without a window, GPU or sound device, one fixed frame time per step. Tests and
/// <c>--headless</c> use it; scripted input goes through the same queues the desktop fills.
/// </summary>
public sealed class HeadlessHost
{
    public readonly Runtime runtime;
    public float frameTime = 1f / 60f;
    public int frames { get; private set; }

    public HeadlessHost(string? dataDir = null, int? seed = null, int width = 480, int height = 800)
    {
        if (dataDir != null) DataPaths.Override(dataDir);
        if (seed.HasValue) Rng.InitState(seed.Value);
        Screen.SetSize(width, height);
        runtime = new Runtime();
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            runtime.Tick(frameTime);
            runtime.EndFrame();
            frames++;
        }
    }

    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / frameTime - 1e-4f)));

    /// <summary>Steps until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void LoadScene(string name) => runtime.LoadSceneNow(name);

    /// <summary>A key press lasting one frame.</summary>
    public void PressKey(KeyCode key)
    {
        Input.QueueKey(key, true);
        Step();
        Input.QueueKey(key, false);
        Step();
    }

    /// <summary>Presses and releases at a point given in screen pixels, origin bottom left.</summary>
    public void Tap(Vector2 screenPos)
    {
        Input.QueuePointer(PointerPhase.Down, screenPos);
        Step();
        Input.QueuePointer(PointerPhase.Up, screenPos);
        Step();
    }

    /// <summary>A drag from one point to another over a number of frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Input.QueuePointer(PointerPhase.Down, from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.QueuePointer(PointerPhase.Move, Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.QueuePointer(PointerPhase.Up, to);
        Step();
    }
}
