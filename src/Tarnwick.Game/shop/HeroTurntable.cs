using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Turns the hero page's preview: it sways gently on its own, and a drag across the preview spins
/// it round, easing back to the sway once let go.
/// </summary>
public class HeroTurntable : Behaviour
{
    /// <summary>Degrees either side of facing the camera, and seconds per sway.</summary>
    public float swayAngle = 25, swaySeconds = 6;
    /// <summary>Degrees turned per reference pixel dragged.</summary>
    public float dragDegrees = 0.6f;
    public float angle;
    float _spin, _time;
    bool _dragging;

    public void Drag(float pixels)
    {
        _dragging = true;
        _spin += pixels * dragDegrees;
    }

    public void Release() => _dragging = false;

    public override void Update()
    {
        _time += Time.deltaTime;
        if (!_dragging)
        {
            // back to the nearest turn that faces the camera
            float target = MathF.Round(_spin / 360f) * 360f;
            _spin = Mathf.Lerp(_spin, target, Mathf.Clamp01(Time.deltaTime * 3));
        }
        angle = _spin + swayAngle * MathF.Sin(_time * 2 * MathF.PI / swaySeconds);
        transform.localEulerAngles = new System.Numerics.Vector3(0, angle, 0);
    }
}
