/*
 * Defines a directional light that enters its render world's light list when enabled and leaves it
 * when disabled; with no render world, both steps do nothing.
 */
namespace Tarnwick.Engine;

public enum LightType { Directional }

/// <summary>A sun: light travels along the object's +z (its forward).</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Stored only: nothing casts shadows.</summary>
    public bool shadows;

    [NonSerialized] internal int _rwIndex = -1;

    internal override void EngineEnable()
    {
        var w = RenderWorld.For(this);
        if (w != null) RenderWorld.Add(w.lights, this, ref _rwIndex);
    }

    internal override void EngineDisable()
    {
        var w = RenderWorld.For(this);
        // The lambdas let Remove read and rewrite the index held by a light in the list.
        if (w != null) RenderWorld.Remove(w.lights, this, ref _rwIndex, static l => l._rwIndex, static (l, i) => l._rwIndex = i);
    }
}
