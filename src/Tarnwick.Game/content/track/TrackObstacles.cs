using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Builders of the obstacles a piece carries. Every obstacle is a root with a BarrierController at
/// ground level (y = −1), its visual parts, and colliding parts with a BarrierInformation.
/// </summary>
public static class TrackObstacles
{
    public const float GroundY = -1f;
    public const float LaneWidth = 5f;
    public const float RampLength = 8f;
    /// <summary>Roof of every train, above the ground.</summary>
    public const float TrainHeight = 4.2f;
    public const float TrainWidth = 3.2f;
    /// <summary>Motion of oncoming vehicles per physics step at game speed 1.</summary>
    public const float OncomingSpeed = -0.3f;

    static Vector3 At(int lane, float z) => new(lane * LaneWidth, GroundY, z);

    /// <summary>A low fence across one lane: jump it.</summary>
    public static SceneObject Fence(TrackKit k, TrackTheme t, SceneObject parent, int lane, float z)
    {
        var (o, c) = k.Barrier(parent, "FenceLow", At(lane, z), 0.6f);
        c.lengthBarrier = 0.6f;
        for (int s = -1; s <= 1; s += 2)
        {
            k.Box(o, "Post", new Vector3(s * 1.8f, 0.7f, 0), new Vector3(0.22f, 1.4f, 0.22f), t.post);
            k.Box(o, "Foot", new Vector3(s * 1.8f, 0.06f, 0), new Vector3(0.5f, 0.12f, 0.7f), t.post);
        }
        for (int row = 0; row < 2; row++)
        {
            float y = 0.55f + row * 0.55f;
            for (int seg = 0; seg < 4; seg++)
            {
                float x = -1.425f + seg * 0.95f;
                k.Box(o, "Plank", new Vector3(x, y, 0), new Vector3(0.95f, 0.36f, 0.12f), (seg + row) % 2 == 0 ? t.fenceA : t.fenceB);
            }
        }
        k.Box(o, "Lamp", new Vector3(0, 1.42f, 0), new Vector3(0.3f, 0.16f, 0.16f), t.lampYellow);
        k.Solid(o, "Block", new Vector3(0, 0.65f, 0), new Vector3(3.8f, 1.3f, 0.4f), k.layerBarrier,
            new BarrierPlan { falling = TypeFalling.front, parent = o });
        return o;
    }

    /// <summary>Gap under a high barrier: a rolling hero (1 high) passes, a running one (2 high) does not.</summary>
    public const float GateGap = 1.6f;
    /// <summary>
    /// Top of a high barrier: well above the head of a jumping hero (4.6), and low enough that the
    /// run camera (6.8 over the ground) and its near plane pass over it while the hero rolls under.
    /// </summary>
    public const float GateTop = 5.4f;

    /// <summary>A high barrier over one lane with a gap at the bottom: roll under it.</summary>
    public static SceneObject Gate(TrackKit k, TrackTheme t, SceneObject parent, int lane, float z)
    {
        var (o, _) = k.Barrier(parent, "GateHigh", At(lane, z), 0.6f);
        for (int s = -1; s <= 1; s += 2)
            k.Box(o, "Post", new Vector3(s * 1.95f, GateTop / 2f, 0), new Vector3(0.3f, GateTop, 0.3f), t.post);
        for (int seg = 0; seg < 5; seg++)
            k.Box(o, "Bar", new Vector3(-1.52f + seg * 0.76f, GateGap + 0.25f, 0), new Vector3(0.76f, 0.5f, 0.2f), seg % 2 == 0 ? t.fenceA : t.fenceB);
        const float sign = 3.2f;
        k.Box(o, "Sign", new Vector3(0, sign, 0), new Vector3(2.6f, 1.7f, 0.16f), t.gateSign);
        k.Box(o, "SignRim", new Vector3(0, sign, 0.02f), new Vector3(2.8f, 1.9f, 0.12f), t.fenceB);
        // a chevron pointing down: roll
        MeshPart.Add(o, "Chevron", k.cube, new Vector3(-0.3f, sign, -0.1f), new Vector3(0.26f, 1.0f, 0.05f), t.gateText, Rot.Euler(0, 0, 35));
        MeshPart.Add(o, "Chevron", k.cube, new Vector3(0.3f, sign, -0.1f), new Vector3(0.26f, 1.0f, 0.05f), t.gateText, Rot.Euler(0, 0, -35));
        for (int seg = 0; seg < 5; seg++)
            k.Box(o, "TopBar", new Vector3(-1.52f + seg * 0.76f, 4.55f, 0), new Vector3(0.76f, 0.4f, 0.2f), seg % 2 == 0 ? t.fenceB : t.fenceA);
        k.Box(o, "Cap", new Vector3(0, 4.95f, 0), new Vector3(4.2f, 0.3f, 0.4f), t.post);
        k.Box(o, "LampL", new Vector3(-1.2f, GateTop - 0.15f, 0), new Vector3(0.35f, 0.3f, 0.3f), t.lampRed);
        k.Box(o, "LampR", new Vector3(1.2f, GateTop - 0.15f, 0), new Vector3(0.35f, 0.3f, 0.3f), t.lampRed);
        // from the gap to the cap
        float boardTop = 5.1f;
        k.Solid(o, "Board", new Vector3(0, (GateGap + boardTop) / 2f, 0), new Vector3(3.8f, boardTop - GateGap, 0.4f), k.layerBarrier,
            new BarrierPlan { falling = TypeFalling.back, parent = o });
        return o;
    }

    /// <summary>A low pile that slows the hero down when touched.</summary>
    public static SceneObject SlowDown(TrackKit k, TrackTheme t, SceneObject parent, int lane, float z)
    {
        var (o, _) = k.Barrier(parent, "SlowDown", At(lane, z), 1.2f);
        switch (t.kind)
        {
            case TrackThemeKind.City:
                for (int i = -1; i <= 1; i++)
                {
                    MeshPart.Add(o, "Cone", k.cone, new Vector3(i * 1.2f, 0.45f, 0), new Vector3(0.7f, 0.9f, 0.7f), t.slow);
                    k.Box(o, "ConeBase", new Vector3(i * 1.2f, 0.05f, 0), new Vector3(0.8f, 0.1f, 0.8f), t.slow);
                    k.Box(o, "ConeBand", new Vector3(i * 1.2f, 0.5f, 0), new Vector3(0.46f, 0.12f, 0.46f), t.fenceB);
                }
                k.Box(o, "Tape", new Vector3(0, 0.7f, 0), new Vector3(2.6f, 0.1f, 0.04f), t.fenceA);
                break;
            case TrackThemeKind.Desert:
                for (int i = -1; i <= 1; i += 2)
                    k.CylinderX(o, "Bale", new Vector3(i * 0.8f, 0.5f, 0), 0.5f, 1.4f, t.slow);
                k.CylinderX(o, "Bale", new Vector3(0, 1.2f, 0), 0.42f, 1.2f, t.slow);
                break;
            default:
                for (int i = 0; i < 5; i++)
                    MeshPart.Add(o, "Sack", k.sphere, new Vector3(-1.3f + i * 0.65f, 0.25f, (i % 2) * 0.2f), new Vector3(0.8f, 0.45f, 0.6f), t.slow);
                for (int i = 0; i < 3; i++)
                    MeshPart.Add(o, "Sack", k.sphere, new Vector3(-0.65f + i * 0.65f, 0.6f, 0.1f), new Vector3(0.8f, 0.42f, 0.6f), t.slow);
                break;
        }
        k.Solid(o, "Pile", new Vector3(0, 0.35f, 0), new Vector3(3.2f, 0.7f, 1.2f), k.layerBarrier,
            new BarrierPlan { type = TypeBarrier.slowSpeed, falling = TypeFalling.front, parent = o });
        return o;
    }

    /// <summary>
    /// A standing train whose roof can be run on; with <paramref name="ramp"/> a ramp leads up to the
    /// roof from the near end. <paramref name="zStart"/> is the near end of the whole obstacle.
    /// </summary>
    public static SceneObject Parked(TrackKit k, TrackTheme t, SceneObject parent, int lane, float zStart, float length, bool ramp)
    {
        float total = length + (ramp ? RampLength : 0);
        var (o, _) = k.Barrier(parent, ramp ? "TrainRamp" : "TrainParked", At(lane, zStart + total / 2f), total);
        float tz0 = -total / 2f + (ramp ? RampLength : 0), tz1 = total / 2f;
        Cars(k, t, o, tz0, tz1, t.trainBody, t.trainStripe, false);
        k.Solid(o, "Body", new Vector3(0, TrainHeight / 2f, (tz0 + tz1) / 2f), new Vector3(TrainWidth, TrainHeight, tz1 - tz0),
            k.layerBarrier, new BarrierPlan { falling = TypeFalling.back, supportSkis = true, parent = o });
        if (ramp) Ramp(k, t, o, tz0 - RampLength / 2f);
        return o;
    }

    /// <summary>A train driving toward the hero; it honks and lights up when the hero is in its lane.</summary>
    public static SceneObject Oncoming(TrackKit k, TrackTheme t, SceneObject parent, int lane, float zStart, float length, AudioClip? horn)
    {
        var (o, c) = k.Barrier(parent, "TrainOncoming", At(lane, zStart + length / 2f), length);
        c.speedMove = OncomingSpeed;
        c.audioHorn = horn;
        float tz0 = -length / 2f, tz1 = length / 2f;
        Cars(k, t, o, tz0, tz1, t.oncomingBody, t.oncomingStripe, true);
        var lights = o.CreateChild("Lights");
        for (int s = -1; s <= 1; s += 2)
        {
            k.Box(lights, "Headlight", new Vector3(s * 1.0f, 1.3f, tz0 - 0.06f), new Vector3(0.55f, 0.4f, 0.1f), t.headlight);
            MeshPart.Add(lights, "Glow", k.quad, new Vector3(s * 1.0f, 1.3f, tz0 - 0.25f), new Vector3(2.4f, 2.0f, 1f), t.headGlow);
        }
        k.Box(lights, "Roof light", new Vector3(0, 3.75f, tz0 - 0.06f), new Vector3(0.5f, 0.3f, 0.1f), t.headlight);
        lights.SetActive(false);
        c.listLights = lights;
        k.Solid(o, "Body", new Vector3(0, TrainHeight / 2f, 0), new Vector3(TrainWidth, TrainHeight, length),
            k.layerBarrier, new BarrierPlan { falling = TypeFalling.back, supportSkis = true, parent = o });
        return o;
    }

    static void Ramp(TrackKit k, TrackTheme t, SceneObject o, float zCenter)
    {
        float h = TrainHeight;
        MeshPart.Add(o, "Ramp", k.wedge, new Vector3(0, h / 2f, zCenter), new Vector3(TrainWidth, h, RampLength), t.ramp);
        for (int s = -1; s <= 1; s += 2)
            MeshPart.Add(o, "RampEdge", k.wedge, new Vector3(s * (TrainWidth / 2f + 0.08f), h / 2f + 0.05f, zCenter),
                new Vector3(0.16f, h + 0.1f, RampLength), t.fenceA);
        for (int i = 1; i < 4; i++)
        {
            float f = i / 4f;
            k.Box(o, "Tread", new Vector3(0, h * f + 0.03f, zCenter - RampLength / 2f + RampLength * f), new Vector3(TrainWidth - 0.3f, 0.08f, 0.3f), t.fenceB);
        }
        // a slab lying on the slope, its top face on the ramp surface
        float slope = MathF.Sqrt(RampLength * RampLength + h * h);
        float angle = MathF.Atan2(h, RampLength);
        const float thick = 0.6f;
        var normal = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
        var center = new Vector3(0, h / 2f, zCenter) - normal * (thick / 2f);
        k.Solid(o, "RampSlope", center, new Vector3(TrainWidth, thick, slope + 0.4f), k.layerBarrier,
            new BarrierPlan { type = TypeBarrier.neverFall, falling = TypeFalling.front, parent = o },
            Rot.Euler(-angle * Mathf.Rad2Deg, 0, 0));
    }

    // Cars of about 12 units with dark couplings between them; the first car of an oncoming train is a cab.
    static void Cars(TrackKit k, TrackTheme t, SceneObject o, float z0, float z1, Material body, Material stripe, bool cabFront)
    {
        float len = z1 - z0;
        int cars = Math.Max(1, (int)MathF.Round(len / 12f));
        float carLen = len / cars;
        for (int i = 0; i < cars; i++)
        {
            float a = z0 + i * carLen + (i > 0 ? 0.35f : 0), b = z0 + (i + 1) * carLen - (i < cars - 1 ? 0.35f : 0);
            Car(k, t, o, a, b, body, stripe, cabFront && i == 0);
            if (i < cars - 1) k.Box(o, "Coupler", new Vector3(0, 0.9f, b + 0.35f), new Vector3(0.5f, 0.5f, 0.8f), t.trainDark);
        }
    }

    static void Car(TrackKit k, TrackTheme t, SceneObject o, float a, float b, Material body, Material stripe, bool cab)
    {
        float mid = (a + b) / 2f, len = b - a, w = TrainWidth;
        k.Box(o, "Under", new Vector3(0, 0.35f, mid), new Vector3(w - 0.6f, 0.7f, len - 1f), t.trainDark);
        foreach (float wz in new[] { a + 1.6f, a + 3.0f, b - 3.0f, b - 1.6f })
            for (int s = -1; s <= 1; s += 2)
                k.CylinderX(o, "Wheel", new Vector3(s * 1.2f, 0.45f, wz), 0.45f, 0.3f, t.trainDark);
        k.Box(o, "Shell", new Vector3(0, 2.35f, mid), new Vector3(w, 3.3f, len), body);
        k.Box(o, "Roof", new Vector3(0, 4.1f, mid), new Vector3(w - 0.3f, 0.2f, len - 0.2f), t.trainRoof);
        k.Box(o, "Stripe", new Vector3(0, 1.45f, mid), new Vector3(w + 0.06f, 0.4f, len - 0.1f), stripe);
        k.Box(o, "Windows", new Vector3(0, 2.85f, mid), new Vector3(w + 0.04f, 0.85f, len - 0.8f), t.trainWindow);
        for (float z = a + 2.2f; z < b - 1.5f; z += 2.4f)
            k.Box(o, "Pillar", new Vector3(0, 2.85f, z), new Vector3(w + 0.08f, 0.9f, 0.3f), body);
        if (cab)
        {
            // sloped nose with a big windshield toward the hero
            k.Box(o, "Windshield", new Vector3(0, 2.9f, a - 0.03f), new Vector3(w - 0.5f, 1.0f, 0.08f), t.trainWindow);
            k.Box(o, "Nose", new Vector3(0, 1.3f, a - 0.2f), new Vector3(w - 0.2f, 1.4f, 0.4f), stripe);
            k.Box(o, "Bumper", new Vector3(0, 0.55f, a - 0.35f), new Vector3(w - 0.4f, 0.35f, 0.35f), t.trainDark);
        }
        else
        {
            k.Box(o, "EndDoor", new Vector3(0, 2.1f, a - 0.03f), new Vector3(0.9f, 2.2f, 0.08f), t.trainWindow);
            k.Box(o, "EndDoor", new Vector3(0, 2.1f, b + 0.03f), new Vector3(0.9f, 2.2f, 0.08f), t.trainWindow);
        }
    }

    /// <summary>A bonus-road tile over one lane; it dips when the hero lands on it, then drops away.</summary>
    public static SceneObject BonusTile(TrackKit k, TrackTheme t, SceneObject parent, int lane, float z, float length, bool gold)
    {
        var (o, c) = k.Barrier(parent, "BonusTile", At(lane, z), length);
        c.farMoreHide = 5;
        k.Box(o, "Top", new Vector3(0, -0.25f, 0), new Vector3(4.8f, 0.5f, length - 0.25f), gold ? t.ground : t.ballast);
        k.Box(o, "Edge", new Vector3(0, -0.45f, 0), new Vector3(5f, 0.3f, length - 0.05f), t.rail);
        MeshPart.Add(o, "Under", k.cone, new Vector3(0, -1.6f, 0), new Vector3(3.6f, 2f, length * 0.7f), gold ? t.ballast : t.ground, Rot.Euler(180, 0, 0));
        var tile = k.Solid(o, "Tile", new Vector3(0, -0.5f, 0), new Vector3(5f, 1f, length), k.layerTerrain);
        var trap = tile.AddComponent<BonusRoadDown>();
        trap.parentTran = o.transform;
        return o;
    }

    /// <summary>A signal on the side wall whose lamp cycles red, green and yellow.</summary>
    public static SceneObject Signal(TrackKit k, TrackTheme t, SceneObject staticRoot, SceneObject signals, int side, float z, float wallTop)
    {
        float x = side * 8.1f;
        k.Box(staticRoot, "SignalMast", new Vector3(x, wallTop + 1.2f, z), new Vector3(0.25f, 2.4f, 0.25f), t.post);
        k.Box(staticRoot, "SignalHead", new Vector3(x - side * 0.35f, wallTop + 2.5f, z), new Vector3(0.7f, 1.3f, 0.5f), t.post);
        k.Box(staticRoot, "SignalHood", new Vector3(x - side * 0.35f, wallTop + 3.2f, z - 0.2f), new Vector3(0.8f, 0.12f, 0.5f), t.trainDark);
        var lamp = MeshPart.Add(signals, "SignalLamp", k.sphere, new Vector3(x - side * 0.35f, wallTop + 2.75f, z - 0.27f), new Vector3(0.45f, 0.45f, 0.2f), t.lampRed);
        var fence = lamp.AddComponent<ChangeLightFence>();
        fence.lightRed = t.lampRed;
        fence.lightGreen = t.lampGreen;
        fence.lightYellow = t.lampYellow;
        fence.timeChange = new Vector2(1.5f, 4f);
        fence.myRenderer = lamp.GetComponent<MeshRenderer>();
        MeshPart.Add(signals, "SignalLampLow", k.sphere, new Vector3(x - side * 0.35f, wallTop + 2.2f, z - 0.27f), new Vector3(0.4f, 0.4f, 0.2f), t.lampOff);
        return lamp;
    }
}
