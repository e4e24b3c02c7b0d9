namespace Tarnwick.Engine;

/// <summary>Frame and physics-step timing of the current runtime.</summary>
public static class Time
{
    static Runtime R => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>Scaled seconds of this frame; inside FixedUpdate, the fixed step.</summary>
    public static float deltaTime => R.inFixedStep ? Runtime.FixedDeltaTime * (R.timeScale > 0 ? 1 : 0) : R.deltaTime;
    public static float unscaledDeltaTime => R.unscaledDeltaTime;
    public static float fixedDeltaTime => Runtime.FixedDeltaTime;
    public static float time => R.inFixedStep ? R.fixedTime : R.time;
    public static float unscaledTime => R.unscaledTime;
    public static float fixedTime => R.fixedTime;
    public static float realtimeSinceStartup => R.realtime;
    public static int frameCount => R.frameCount;
    /// <summary>Physics steps run since the runtime started.</summary>
    public static int fixedStepCount => R.fixedStepCount;
    public static bool inFixedTimeStep => R.inFixedStep;

    public static float timeScale
    {
        get => R.timeScale;
        set => R.timeScale = value < 0 ? 0 : value;
    }
}
