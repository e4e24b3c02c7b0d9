using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The stand-in hero: bobs as it runs and hops to another lane now and then.</summary>
public sealed class ShowcaseRunner : Behaviour
{
    public float laneWidth = 3f;
    public float laneChangeEvery = 2.2f;
    /// <summary>Slides sideways with the hero, part of the way, so the hero stays in view.</summary>
    public Transform? followCamera;
    public float cameraFollow = 0.6f;
    int _lane;
    float _x, _timer, _phase;

    public override void Update()
    {
        _timer += Time.deltaTime;
        if (_timer >= laneChangeEvery)
        {
            _timer = 0;
            _lane = _lane == 0 ? (Rng.value < 0.5f ? -1 : 1) : 0;
        }
        _x = Mathf.MoveTowards(_x, _lane * laneWidth, 10f * Time.deltaTime);
        _phase += Time.deltaTime * 11f;
        float bob = MathF.Abs(MathF.Sin(_phase)) * 0.25f;
        transform.localPosition = new Vector3(_x, bob, 0);
        transform.localEulerAngles = new Vector3(0, (_lane * laneWidth - _x) * 8f, 0);
        if (followCamera != null)
        {
            var c = followCamera.localPosition;
            followCamera.localPosition = new Vector3(_x * cameraFollow, c.Y, c.Z);
        }
    }
}
