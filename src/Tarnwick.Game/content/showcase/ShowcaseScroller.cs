using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Slides the road segments toward the camera and moves each passed one to the far end.</summary>
public sealed class ShowcaseScroller : Behaviour
{
    public List<Transform> segments = new();
    public float segmentLength = 24f;
    public float speed = 9f;
    /// <summary>A segment whose far edge is behind this z goes to the front.</summary>
    public float recycleZ = -20f;

    public override void Update()
    {
        float d = speed * Time.deltaTime;
        float total = segmentLength * segments.Count;
        foreach (var s in segments)
        {
            var p = s.localPosition;
            p.Z -= d;
            if (p.Z + segmentLength * 0.5f < recycleZ) p.Z += total;
            s.localPosition = p;
        }
    }
}
