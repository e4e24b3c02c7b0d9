using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Turns its object about the world y axis.</summary>
public sealed class ShowcaseSpin : Behaviour
{
    public float degreesPerSecond = 180f;

    public override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
}
