/*
 * Generates the still geometry of a track piece from boxes, spans and a few simple meshes, in
 * piece space with z = 0 in the middle. Bed, Walls and Tunnel put visuals under one parent and
 * colliders under another, while Scenery picks one decorator per theme and adds visuals only.
 * Random sizes and places come from the caller's Random, so adding, removing or reordering a draw
 * changes everything drawn after it. Heights are offsets from G, and the side parts are mirrored
 * by a side factor of -1 or 1.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The still parts of a piece: the bed and rails, the side walls, tunnels and the scenery.</summary>
public static class TrackScenery
{
    const float G = TrackObstacles.GroundY;
    /// <summary>
    /// Distance from the track's centre to the inner face of the side colliders. The tunnel and
    /// several wall parts use their own literal x values, so they must be changed along with this
    /// one.
    /// </summary>
    public const float WallInner = 7.5f;

    /// <summary>Ground, ballast, sleepers and rails of the three lanes, and the ground collider.</summary>
    public static void Bed(TrackKit k, TrackTheme t, SceneObject vis, SceneObject col, float len)
    {
        // Half the length: the piece runs from -h to h.
        float h = len / 2f;
        // Two units thick and centred at G - 1, so its top is exactly G. The extra 0.02 makes it
        // reach 0.01 past each end, which closes the seam between pieces laid end to end.
        k.Solid(col, "Ground", new Vector3(0, G - 1f, 0), new Vector3(18f, 2f, len + 0.02f), k.layerTerrain);
        k.Span(vis, "Bed", new Vector3(-WallInner, G - 1.2f, -h), new Vector3(WallInner, G - 0.02f, h), t.ground);
        for (int side = -1; side <= 1; side += 2)
        {
            // On the left the first corner has the larger x, so Span receives its corners in
            // either order. The surface lies 0.03 below the bed's, which keeps the two from being
            // level.
            k.Span(vis, "Side", new Vector3(side * WallInner, G - 1.2f, -h), new Vector3(side * 60f, G - 0.05f, h), t.side);
        }
        for (int lane = -1; lane <= 1; lane++)
        {
            float x = lane * TrackObstacles.LaneWidth;
            k.Span(vis, "Ballast", new Vector3(x - 1.75f, G - 0.2f, -h), new Vector3(x + 1.75f, G + 0.03f, h), t.ballast);
            // With a length of 60 the sleepers run from -29.4 to 29.35, and the next piece's first
            // one is again 1.25 further on. This even pitch across the joint holds for lengths
            // that are multiples of 1.25.
            for (float z = -h + 0.6f; z < h; z += 1.25f)
                k.Box(vis, "Sleeper", new Vector3(x, G + 0.08f, z), new Vector3(2.4f, 0.1f, 0.32f), t.sleeper);
            for (int s = -1; s <= 1; s += 2)
            {
                // The rail spans G + 0.12 to G + 0.28 and so sinks slightly into the sleepers,
                // whose tops are at G + 0.13.
                k.Box(vis, "Rail", new Vector3(x + s * 0.72f, G + 0.2f, 0), new Vector3(0.14f, 0.16f, len), t.rail);
                k.Box(vis, "RailTop", new Vector3(x + s * 0.72f, G + 0.29f, 0), new Vector3(0.16f, 0.03f, len), t.railTop);
            }
        }
    }

    /// <summary>The walls that stop the hero at the sides of the track, with the theme's look.</summary>
    public static void Walls(TrackKit k, TrackTheme t, SceneObject vis, SceneObject col, float len, Random rnd)
    {
        float h = len / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            // One unit thick and centred half a unit beyond WallInner, so the inner face is
            // exactly at WallInner. It rises to G + 10 whatever the visible wall's height, and it
            // runs through tunnels too.
            k.Solid(col, side < 0 ? "WallLeft" : "WallRight", new Vector3(side * (WallInner + 0.5f), G + 5f, 0), new Vector3(1f, 10f, len),
                k.layerBarrier, new BarrierPlan
                {
                    wallLeft = side < 0, wallRight = side > 0, neverDestroy = true, supportSkis = true, falling = TypeFalling.backScene,
                });
            // The visible wall starts 0.1 behind the collider's face, so the hero is stopped just
            // before touching it.
            float x0 = side * (WallInner + 0.1f);
            switch (t.kind)
            {
                case TrackThemeKind.City:
                    // a station platform along the track, its edge painted yellow
                    k.Span(vis, "Platform", new Vector3(x0, G - 0.1f, -h), new Vector3(side * 11.5f, G + 3f, h), t.wall);
                    k.Span(vis, "PlatformEdge", new Vector3(x0 - side * 0.1f, G + 3f, -h), new Vector3(side * 8.4f, G + 3.12f, h), t.wallTop);
                    k.Span(vis, "PlatformTop", new Vector3(side * 8.4f, G + 3f, -h), new Vector3(side * 11.5f, G + 3.08f, h), t.side);
                    // One bay every 12 units. Each canopy is 9 long, which leaves a gap of 3 to
                    // the next.
                    for (float z = -h + 6f; z < h; z += 12f)
                    {
                        k.Box(vis, "Bench", new Vector3(side * 10.6f, G + 3.5f, z), new Vector3(0.6f, 0.4f, 2.4f), t.wallAccent2);
                        k.Box(vis, "CanopyPost", new Vector3(side * 11f, G + 5.5f, z), new Vector3(0.2f, 5f, 0.2f), t.post);
                        k.Span(vis, "Canopy", new Vector3(side * 9.2f, G + 8f, z - 4.5f), new Vector3(side * 11.8f, G + 8.25f, z + 4.5f), t.wallAccent);
                        k.Span(vis, "CanopyEdge", new Vector3(side * 9.1f, G + 7.8f, z - 4.5f), new Vector3(side * 9.25f, G + 8.3f, z + 4.5f), t.wallTop);
                    }
                    for (float z = -h + 2.2f; z < h - 1.5f; z += 4.4f)
                    {
                        // The step equals the divisor, so the quotient grows by one per panel:
                        // with h = 30 it goes from -6.32 to -5.32, which round to -6 (even) and -5
                        // (odd). The bit test also works for negative numbers, where % 2 would
                        // give -1.
                        var m = ((int)MathF.Round(z / 4.4f) & 1) == 0 ? t.wallAccent : t.wallAccent2;
                        k.Span(vis, "Panel", new Vector3(x0 - side * 0.05f, G + 0.5f, z - 1.9f), new Vector3(x0 + side * 0.05f, G + 2.3f, z + 1.9f), m);
                    }
                    break;
                case TrackThemeKind.Desert:
                    // Rocks of random width are laid without gaps, so z advances by w in the body.
                    // The 0.01 margin ends the loop when rounding leaves z a hair short of h.
                    for (float z = -h; z < h - 0.01f;)
                    {
                        float w = 2.5f + (float)rnd.NextDouble() * 3.5f;
                        // The last rock is cut to end exactly at the piece's end.
                        if (z + w > h) w = h - z;
                        float top = 2.5f + (float)rnd.NextDouble() * 4f;
                        float depth = 2f + (float)rnd.NextDouble() * 3f;
                        var m = rnd.Next(3) switch { 0 => t.wall, 1 => t.wallAccent, _ => t.wallTop };
                        k.Span(vis, "Rock", new Vector3(x0, G - 0.1f, z), new Vector3(side * (WallInner + depth), G + top, z + w), m);
                        k.Span(vis, "RockTop", new Vector3(x0 + side * 0.6f, G + top, z + 0.3f), new Vector3(side * (WallInner + depth - 0.4f), G + top + 0.8f, z + w - 0.3f), t.wallAccent2);
                        z += w;
                    }
                    break;
                // The rail yard lands here, as does any kind without a case of its own.
                default:
                    k.Span(vis, "Wall", new Vector3(x0, G - 0.1f, -h), new Vector3(side * 8.6f, G + 1.6f, h), t.wall);
                    k.Span(vis, "WallCap", new Vector3(x0 - side * 0.05f, G + 1.6f, -h), new Vector3(side * 8.65f, G + 1.8f, h), t.wallTop);
                    // Posts span G + 1.7 to G + 4.3, so their feet are sunk 0.1 into the cap,
                    // whose top is at G + 1.8.
                    for (float z = -h + 2f; z < h; z += 4f)
                        k.Box(vis, "FencePost", new Vector3(side * 8.1f, G + 3f, z), new Vector3(0.14f, 2.6f, 0.14f), t.wallAccent2);
                    for (int r = 0; r < 3; r++)
                        k.Box(vis, "FenceWire", new Vector3(side * 8.1f, G + 2.2f + r * 0.8f, 0), new Vector3(0.05f, 0.06f, len), t.wallAccent2);
                    for (float z = -h + 6f; z < h; z += 12f)
                        k.Box(vis, "Pier", new Vector3(side * 8.1f, G + 1f, z), new Vector3(1.4f, 2.2f, 1.4f), t.wallAccent);
                    break;
            }
        }
    }

    /// <summary>Top of the wall where signals stand.</summary>
    public static float WallTop(TrackThemeKind kind) => kind switch
    {
        TrackThemeKind.City => G + 3.12f,
        TrackThemeKind.Desert => G + 2.5f,
        _ => G + 1.8f,
    };

    /// <summary>Height of a tunnel's ceiling over the ground.</summary>
    /// <remarks>
    /// High enough for the run camera (6.8 over the hero) to stay inside while the hero jumps, and
    /// under the 9.1 a sneaker jump needs, so that a jump in a tunnel stays an ordinary one.
    /// </remarks>
    public const float TunnelRoof = 9f;

    /// <summary>A tunnel over the whole width between <paramref name="z0"/> and <paramref name="z1"/>; its roof locks the head start.</summary>
    public static void Tunnel(TrackKit k, TrackTheme t, SceneObject vis, SceneObject col, float z0, float z1)
    {
        // The portal faces rise 4 above the ceiling, to G + 13.
        const float roof = TunnelRoof, top = roof + 4f;
        float len = z1 - z0, mid = (z0 + z1) / 2f;
        // Its underside is exactly at G + roof. This slab is all the method adds under col;
        // sideways movement is still limited by the colliders from Walls.
        k.Solid(col, "TunnelRoof", new Vector3(0, G + roof + 0.75f, mid), new Vector3(18f, 1.5f, len), k.layerTerrain);
        k.Span(vis, "Roof", new Vector3(-9.5f, G + roof, z0), new Vector3(9.5f, G + roof + 3f, z1), t.tunnel);
        // A thin lining 0.02 below the roof block, so the inner material is what shows from below.
        k.Span(vis, "RoofInner", new Vector3(-8.4f, G + roof - 0.02f, z0 + 0.5f), new Vector3(8.4f, G + roof, z1 - 0.5f), t.tunnelInner);
        for (int side = -1; side <= 1; side += 2)
        {
            // The inner face at 7.55 lies just behind the side collider's face at 7.5.
            k.Span(vis, "TunnelWall", new Vector3(side * 7.55f, G - 0.1f, z0), new Vector3(side * 9.5f, G + roof, z1), t.tunnelInner);
            // Lamps stand every 6 units, starting 3 in: a tunnel from 0 to 30 gets them at 3, 9,
            // 15, 21 and 27 on each side.
            for (float z = z0 + 3f; z < z1 - 1f; z += 6f)
                k.Box(vis, "TunnelLamp", new Vector3(side * 7.5f, G + roof - 2f, z), new Vector3(0.15f, 0.3f, 1.2f), t.tunnelLamp);
        }
        foreach (float zf in new[] { z0, z1 })
        {
            // The sign is -1 at z0 and 1 at z1, so subtracting a multiple of d moves toward the
            // tunnel's middle from both ends. With z0 = 10 and z1 = 40, zf - 0.6 * d is 10.6 and
            // 39.4. The exact comparison works because zf is a copy of z0 or z1.
            float d = zf == z0 ? -1f : 1f;
            // the portal face around the opening, a little proud of the tunnel
            k.Span(vis, "Portal", new Vector3(-16f, G - 0.1f, zf - 0.6f * d), new Vector3(-7.55f, G + top, zf), t.tunnel);
            k.Span(vis, "Portal", new Vector3(7.55f, G - 0.1f, zf - 0.6f * d), new Vector3(16f, G + top, zf), t.tunnel);
            // The lintel fills the width between the two side faces, from the ceiling up to their
            // top.
            k.Span(vis, "Portal", new Vector3(-7.55f, G + roof, zf - 0.6f * d), new Vector3(7.55f, G + top, zf), t.tunnel);
            k.Span(vis, "PortalTrim", new Vector3(-8.3f, G + roof - 0.2f, zf - 0.8f * d), new Vector3(8.3f, G + roof + 0.8f, zf - 0.1f * d), t.wallTop);
            for (int side = -1; side <= 1; side += 2)
                k.Span(vis, "PortalTrim", new Vector3(side * 7.55f, G - 0.1f, zf - 0.8f * d), new Vector3(side * 8.3f, G + roof, zf - 0.1f * d), t.wallTop);
            k.Span(vis, "PortalCap", new Vector3(-17f, G + top, zf - 1.2f * d), new Vector3(17f, G + top + 1f, zf + 0.2f * d), t.wallAccent);
            // stepped corners round the top of the opening into an arch, with a keystone
            for (int side = -1; side <= 1; side += 2)
            {
                // The outer step hangs 1.6 below the ceiling and the next one 0.7, so the opening
                // widens downward. They are visuals only and do not narrow the way through.
                k.Span(vis, "ArchStep", new Vector3(side * 7.55f, G + roof - 1.6f, zf - 0.7f * d), new Vector3(side * 6.9f, G + roof, zf), t.wallTop);
                k.Span(vis, "ArchStep", new Vector3(side * 6.9f, G + roof - 0.7f, zf - 0.7f * d), new Vector3(side * 5.9f, G + roof, zf), t.wallTop);
            }
            k.Span(vis, "Keystone", new Vector3(-0.8f, G + roof - 0.3f, zf - 0.9f * d), new Vector3(0.8f, G + roof + 1.6f, zf - 0.1f * d), t.wallAccent);
            for (float y = G + 2f; y < G + top; y += 2.2f)
                for (int side = -1; side <= 1; side += 2)
                    k.Span(vis, "PortalBand", new Vector3(side * 16f, y, zf - 0.65f * d), new Vector3(side * 8.3f, y + 0.25f, zf - 0.6f * d), t.wallAccent);
        }
        // the hill the tunnel runs through
        k.Span(vis, "Hill", new Vector3(-30f, G + roof + 3f, z0 + 1f), new Vector3(30f, G + roof + 9f, z1 - 1f), t.sideFar);
        // Fills the space from the tunnel wall's outer face at 9.5 to the portal's edge at 16, and
        // meets the upper hill block at G + roof + 3. All hill blocks stop 1 short of each tunnel
        // end, which leaves the portals in front.
        k.Span(vis, "Hill", new Vector3(-16f, G - 0.1f, z0 + 1f), new Vector3(-9.5f, G + roof + 3f, z1 - 1f), t.sideFar);
        k.Span(vis, "Hill", new Vector3(9.5f, G - 0.1f, z0 + 1f), new Vector3(16f, G + roof + 3f, z1 - 1f), t.sideFar);
    }

    /// <summary>The decoration beside the track, left out at the lowest effect level.</summary>
    public static void Scenery(TrackKit k, TrackTheme t, SceneObject root, float len, Random rnd, List<(float z0, float z1)> tunnels)
    {
        float h = len / 2f;
        // The margin of 6 matches a container's length: one that starts at z0 - 6 ends right at
        // the tunnel mouth. For a tunnel from 0 to 20, positions between -6 and 26 are rejected.
        bool InTunnel(float z) => tunnels.Any(tn => z > tn.z0 - 6 && z < tn.z1 + 6);
        switch (t.kind)
        {
            // Each decorator reads t.decor by index and gives the slots its own meaning, so a
            // theme needs enough entries: 7 for Yard, 8 for City, 7 for Desert and 6 for Sky.
            case TrackThemeKind.RailYard: Yard(k, t, root, h, rnd, InTunnel); break;
            case TrackThemeKind.City: City(k, t, root, h, rnd); break;
            case TrackThemeKind.Desert: Desert(k, t, root, h, rnd, InTunnel); break;
            default: Sky(k, t, root, h, rnd); break;
        }
    }

    /// <summary>
    /// Takes one draw and scales it to the range from a to b; a draw of 0.5 for 7 and 10 gives 8.5.
    /// </summary>
    static float R(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    static void Yard(TrackKit k, TrackTheme t, SceneObject root, float h, Random rnd, Func<float, bool> inTunnel)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // stacks of containers along the yard
            for (float z = -h + R(rnd, 0, 3); z < h - 6.5f; z += R(rnd, 7f, 10f))
            {
                // The loop's own step still runs after this, so z moves on. A skipped stack draws
                // no position, tiers or colours, so a changed tunnel also changes the random
                // scenery that follows.
                if (inTunnel(z)) continue;
                float x = side * R(rnd, 12f, 16f);
                // The upper bound is exclusive, so a stack has one to three containers.
                int tiers = rnd.Next(1, 4);
                for (int i = 0; i < tiers; i++)
                {
                    var m = t.decor[rnd.Next(4)];
                    // Levels are 2.6 apart and a container is 2.55 high, which leaves a thin gap
                    // between them. The third one is centred at G + 6.5.
                    float y = G + 1.3f + i * 2.6f;
                    k.Box(root, "Container", new Vector3(x, y, z + 3f), new Vector3(2.5f, 2.55f, 6f), m);
                    // Ribs sit just outside the face toward the track, which is 1.25 from the
                    // container's centre.
                    for (float r = 0.6f; r < 5.6f; r += 0.8f)
                        k.Box(root, "ContainerRib", new Vector3(x - side * 1.27f, y, z + r), new Vector3(0.06f, 2.3f, 0.14f), t.decor[5]);
                    k.Box(root, "ContainerFrame", new Vector3(x - side * 1.27f, y + 1.2f, z + 3f), new Vector3(0.08f, 0.15f, 6f), t.decor[5]);
                    k.Box(root, "ContainerDoor", new Vector3(x, y, z - 0.02f), new Vector3(2.2f, 2.2f, 0.06f), t.decor[5]);
                }
            }
            // sheds and floodlights further out
            for (float z = -h + R(rnd, 2, 8); z < h - 8f; z += R(rnd, 16f, 24f))
            {
                // Sheds need no tunnel test: the innermost face is at 24 - 5 = 19, beyond the
                // hill's 16 at ground level, and the highest roof at 6 + 2 = 8 stays under the
                // upper hill block at 12.
                float x = side * R(rnd, 24f, 30f);
                float w = R(rnd, 7, 10), d = R(rnd, 8, 12), ht = R(rnd, 4, 6);
                k.Box(root, "Shed", new Vector3(x, G + ht / 2f, z + d / 2f), new Vector3(w, ht, d), t.decor[4]);
                // A quarter turn about y makes the wedge's local x run along the track, hence d in
                // the x slot of the scale. Two mirrored halves form the roof, and the extra 0.4
                // gives each a 0.2 overhang at the eaves.
                MeshPart.Add(root, "ShedRoof", k.wedge, new Vector3(x + side * w / 4f, G + ht + 1f, z + d / 2f), new Vector3(d, 2f, w / 2f + 0.4f), t.decor[5], Rot.Euler(0, side * -90, 0));
                MeshPart.Add(root, "ShedRoof", k.wedge, new Vector3(x - side * w / 4f, G + ht + 1f, z + d / 2f), new Vector3(d, 2f, w / 2f + 0.4f), t.decor[5], Rot.Euler(0, side * 90, 0));
                k.Box(root, "ShedDoor", new Vector3(x - side * (w / 2f + 0.02f), G + 1.8f, z + d / 2f), new Vector3(0.06f, 3.4f, 3.2f), t.trainDark);
            }
            for (float z = -h + 10f; z < h; z += 20f)
            {
                if (inTunnel(z)) continue;
                float x = side * 10.5f;
                k.Box(root, "Mast", new Vector3(x, G + 5f, z), new Vector3(0.3f, 10f, 0.3f), t.post);
                k.Box(root, "MastHead", new Vector3(x - side * 0.6f, G + 10f, z), new Vector3(1.4f, 0.5f, 0.8f), t.post);
                k.Box(root, "MastLamp", new Vector3(x - side * 0.6f, G + 9.7f, z), new Vector3(1.2f, 0.12f, 0.6f), t.tunnelLamp);
            }
        }
        // About one piece in three gets a tower; side and position are drawn only then.
        if (rnd.Next(3) == 0)
        {
            // a water tower on one side
            int side = rnd.Next(2) == 0 ? -1 : 1;
            float x = side * 20f, z = R(rnd, -h + 6, h - 6);
            for (int i = -1; i <= 1; i += 2)
                for (int j = -1; j <= 1; j += 2)
                    k.Box(root, "TowerLeg", new Vector3(x + i * 1.5f, G + 4f, z + j * 1.5f), new Vector3(0.3f, 8f, 0.3f), t.post);
            // The tank stands on the legs: it spans G + 8 to G + 12, and the cone continues from
            // there.
            k.Cylinder(root, "TowerTank", new Vector3(x, G + 10f, z), 2.6f, 4f, t.decor[6]);
            MeshPart.Add(root, "TowerTop", k.cone, new Vector3(x, G + 12.8f, z), new Vector3(5.6f, 1.6f, 5.6f), t.decor[5]);
        }
    }

    static void City(TrackKit k, TrackTheme t, SceneObject root, float h, Random rnd)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (float z = -h; z < h - 0.5f;)
            {
                // The last building is cut to the space left. If under 3 remains, the row ends
                // with a gap instead of a sliver: at h = 30 and z = 28 the width would be 2, so
                // the loop stops.
                float w = MathF.Min(R(rnd, 7f, 12f), h - z);
                if (w < 3f) break;
                float x0 = side * R(rnd, 11f, 13f);
                float depth = R(rnd, 10f, 16f), height = R(rnd, 12f, 38f);
                var m = t.decor[rnd.Next(5)];
                // x0 is the face toward the track, so the centre lies half the depth further out
                // and deeper buildings grow away from the track.
                var c = new Vector3(x0 + side * depth / 2f, G + height / 2f, z + w / 2f);
                // Drawn 0.6 narrower than its plot, which leaves an alley between neighbours.
                k.Box(root, "Building", c, new Vector3(depth, height, w - 0.6f), m);
                // window bands on the face toward the track
                for (float y = G + 4f; y < G + height - 2f; y += 3.2f)
                    k.Box(root, "Windows", new Vector3(x0 - side * 0.03f, y, z + w / 2f), new Vector3(0.08f, 1.3f, w - 2f), t.decor[5]);
                k.Box(root, "Trim", new Vector3(c.X, G + height + 0.25f, c.Z), new Vector3(depth + 0.4f, 0.5f, w - 0.2f), t.decor[6]);
                k.Box(root, "Shop", new Vector3(x0 - side * 0.2f, G + 1.5f, z + w / 2f), new Vector3(0.4f, 3f, w - 1.4f), t.decor[5]);
                if (rnd.Next(4) == 0)
                    k.Box(root, "Billboard", new Vector3(x0 - side * 0.5f, G + height + 3f, z + w / 2f), new Vector3(0.3f, 4f, w - 1.5f), t.decor[7]);
                if (rnd.Next(3) == 0)
                    k.Cylinder(root, "RoofTank", new Vector3(c.X, G + height + 1.8f, c.Z), 1.2f, 2.6f, t.decor[6]);
                z += w;
            }
            for (float z = -h + 5f; z < h; z += 10f)
            {
                // The post starts at G + 1.5, hidden inside the station platform, whose top is at
                // G + 3.08.
                k.Box(root, "StreetLamp", new Vector3(side * 9.8f, G + 4.5f, z), new Vector3(0.2f, 6f, 0.2f), t.post);
                k.Box(root, "StreetLampHead", new Vector3(side * 9.3f, G + 7.5f, z), new Vector3(1.2f, 0.2f, 0.4f), t.tunnelLamp);
            }
        }
    }

    static void Desert(TrackKit k, TrackTheme t, SceneObject root, float h, Random rnd, Func<float, bool> inTunnel)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // mesas far out, in steps
            for (float z = -h; z < h - 1f;)
            {
                // Mesas stand side by side, and the last is cut at the piece's end. The loop
                // leaves a rest of 1 or less empty.
                float w = MathF.Min(R(rnd, 14f, 24f), h - z);
                float x = side * R(rnd, 34f, 48f), height = R(rnd, 10f, 22f);
                float depth = R(rnd, 12f, 20f);
                k.Box(root, "Mesa", new Vector3(x, G + height / 2f, z + w / 2f), new Vector3(depth, height, w), t.decor[rnd.Next(2)]);
                k.Box(root, "MesaTop", new Vector3(x, G + height + 1f, z + w / 2f), new Vector3(depth * 0.7f, 2f, w * 0.7f), t.decor[0]);
                // Straddles the face toward the track at 60 % of the height. The extra 0.1 in
                // length lets it show at the ends.
                k.Box(root, "MesaBand", new Vector3(x - side * depth / 2f, G + height * 0.6f, z + w / 2f), new Vector3(0.3f, 1.2f, w + 0.1f), t.decor[6]);
                z += w;
            }
            for (float z = -h + R(rnd, 1, 6); z < h - 1f; z += R(rnd, 6f, 12f))
            {
                float x = side * R(rnd, 11.5f, 24f);
                // One spot in three gets a boulder instead of a cactus.
                if (rnd.Next(3) == 0)
                {
                    MeshPart.Add(root, "Rock", k.sphere, new Vector3(x, G + 0.6f, z), new Vector3(R(rnd, 1.5f, 3f), R(rnd, 1f, 2f), R(rnd, 1.5f, 3f)), t.decor[4]);
                    continue;
                }
                float ht = R(rnd, 2.5f, 5f);
                var m = t.decor[2 + rnd.Next(2)];
                k.Cylinder(root, "Cactus", new Vector3(x, G + ht / 2f, z), 0.35f, ht, m);
                MeshPart.Add(root, "CactusTop", k.sphere, new Vector3(x, G + ht, z), new Vector3(0.7f, 0.6f, 0.7f), m);
                // The arms scale in height with the trunk but keep their own size. For a height of
                // 4 the right arm leaves at 2.2 and ends at 3.6, while the left one leaves 0.5
                // higher.
                float arm = ht * 0.55f;
                k.Box(root, "CactusArm", new Vector3(x + 0.6f, G + arm, z), new Vector3(0.9f, 0.4f, 0.4f), m);
                k.Cylinder(root, "CactusArm", new Vector3(x + 1.0f, G + arm + 0.7f, z), 0.25f, 1.4f, m);
                k.Box(root, "CactusArm", new Vector3(x - 0.55f, G + arm + 0.5f, z), new Vector3(0.8f, 0.35f, 0.35f), m);
                k.Cylinder(root, "CactusArm", new Vector3(x - 0.9f, G + arm + 1.0f, z), 0.22f, 1.1f, m);
            }
        }
        for (float z = -h + 7f; z < h; z += 15f)
        {
            // Only the poles are left out near tunnels; the wires below run the full length.
            if (inTunnel(z)) continue;
            k.Box(root, "Pole", new Vector3(-11f, G + 4.5f, z), new Vector3(0.3f, 9f, 0.3f), t.decor[5]);
            k.Box(root, "PoleBar", new Vector3(-11f, G + 8.4f, z), new Vector3(2.2f, 0.2f, 0.2f), t.decor[5]);
        }
        // The wires lie 0.9 to either side of the poles, on top of a bar that reaches 1.1. Their
        // fixed x and height let them line up with the wires of the next desert piece.
        k.Box(root, "Wire", new Vector3(-11.9f, G + 8.55f, 0), new Vector3(0.04f, 0.04f, 2f * h), t.post);
        k.Box(root, "Wire", new Vector3(-10.1f, G + 8.55f, 0), new Vector3(0.04f, 0.04f, 2f * h), t.post);
    }

    static void Sky(TrackKit k, TrackTheme t, SceneObject root, float h, Random rnd)
    {
        // clouds below and beside the road
        for (int n = 0; n < 14; n++)
        {
            // Even clouds go left and odd ones right, so each side gets seven.
            int side = n % 2 == 0 ? -1 : 1;
            var c = new Vector3(side * R(rnd, 10f, 40f), G - R(rnd, 3f, 14f), R(rnd, -h, h));
            for (int p = 0; p < 4; p++)
            {
                // Each cloud is four overlapping flattened spheres scattered around one centre, in
                // two alternating materials.
                var off = new Vector3(R(rnd, -3, 3), R(rnd, -0.5f, 1.2f), R(rnd, -3, 3));
                float s = R(rnd, 3f, 6f);
                MeshPart.Add(root, "Cloud", k.sphere, c + off, new Vector3(s * 1.4f, s * 0.7f, s), p % 2 == 0 ? t.wall : t.wallTop);
            }
        }
        // a rainbow arch over the road
        float zA = R(rnd, -h * 0.5f, h * 0.5f);
        for (int band = 0; band < 6; band++)
        {
            // Radii shrink from 13 to 9.5. The step of 0.7 is less than a segment's 0.75
            // thickness, so neighbouring bands touch without gaps.
            float radius = 13f - band * 0.7f;
            for (int i = 0; i <= 12; i++)
            {
                // Thirteen segments, 15 degrees apart, go from the right foot at G - 2 over the
                // top to the left foot.
                float a = MathF.PI * i / 12f;
                var p = new Vector3(MathF.Cos(a) * radius, G - 2f + MathF.Sin(a) * radius, zA);
                // Turning by a points the segment's long y side along the curve. On the outer band
                // segments are 13 * pi / 12 = 3.4 apart and 3.6 long, so they overlap; a larger
                // radius would need longer or more segments.
                MeshPart.Add(root, "Arch", k.cube, p, new Vector3(0.75f, 3.6f, 0.6f), t.decor[band], Rot.Euler(0, 0, a * Mathf.Rad2Deg));
            }
        }
    }
}
