namespace Tarnwick.Engine;

/// <summary>
/// Bends the drawn world away from the camera. While this component is active and enabled its
/// values drive every camera (the last enabled one wins); without one nothing bends.
/// A vertex at distance dz ahead of the camera moves, in view space,
///   x by bendX · max(0, dz − biasX)² / 100 and y by bendY · max(0, dz − biasY)² / 100,
/// so nothing moves within the bias distance and, with bend 0.1, a point 100 units beyond it
/// shifts by 10 units (positive x bends right, negative y bends down). Only drawing changes:
/// physics and transforms stay straight.
/// </summary>
public sealed class CurvedWorld : Component
{
    public float bendX;
    public float bendY;
    public float biasX;
    public float biasY;

    [NonSerialized] internal int _rwIndex = -1;

    /// <summary>The controller in effect for the current runtime, if any.</summary>
    public static CurvedWorld? active => RenderWorld.current?.activeCurvedWorld;

    /// <summary>The view-space offset (x, y) of a point <paramref name="dz"/> ahead of the camera.</summary>
    public System.Numerics.Vector2 Offset(float dz) => Offset(dz, bendX, bendY, biasX, biasY);

    public static System.Numerics.Vector2 Offset(float dz, float bendX, float bendY, float biasX, float biasY)
    {
        float ax = MathF.Max(0, dz - biasX), ay = MathF.Max(0, dz - biasY);
        return new(bendX * ax * ax * 0.01f, bendY * ay * ay * 0.01f);
    }

    internal override void EngineEnable()
    {
        var w = RenderWorld.For(this);
        if (w != null && _rwIndex < 0) { _rwIndex = 0; w.curved.Add(this); }
    }

    internal override void EngineDisable()
    {
        var w = RenderWorld.For(this);
        if (w != null && _rwIndex >= 0) { w.curved.Remove(this); _rwIndex = -1; }
    }
}
