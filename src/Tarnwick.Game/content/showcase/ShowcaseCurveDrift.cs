using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Sways the curved-world bend slowly so the road snakes left and right.</summary>
public sealed class ShowcaseCurveDrift : Behaviour
{
    public float amplitudeX = 0.08f;
    public float baseY = -0.05f, amplitudeY = 0.02f;
    public float period = 14f;

    public override void Update()
    {
        var cw = GetComponent<CurvedWorld>();
        if (cw == null) return;
        float t = Time.time * 2 * MathF.PI / period;
        cw.bendX = amplitudeX * MathF.Sin(t + 1.2f); // starts well into a bend
        cw.bendY = baseY + amplitudeY * MathF.Sin(t * 0.7f + 1f);
    }
}
