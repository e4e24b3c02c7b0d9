/*
 * Builds one scene-object template from a piece definition. Build creates the root and its named
 * groups, hands most of them to TerrainInformation, fills them through TrackScenery,
 * TrackObstacles and TrackItems, and then merges the still meshes. One Random, seeded from the
 * piece code, serves the walls first and the scenery second, so the order of those two calls
 * decides how the piece looks. Merging comes last because parts added after it would stay outside
 * the merged meshes.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Turns a piece layout into a piece template with its containers, merged per material.</summary>
public static class TrackPieceBuilder
{
    const float G = TrackObstacles.GroundY;
    /// <summary>Coin spacing along a row.</summary>
    const float CoinStep = 2.5f;

    public static SceneObject Build(TrackPieceDef def, TrackTheme t, TrackKit k, AudioClip? horn)
    {
        var root = SceneObject.CreateTemplate("Piece " + def.code);
        var info = root.AddComponent<TerrainInformation>();
        info.codeTerrain = def.code;
        info.lengthTerrain = def.length;
        // Copied, so the template and the definition do not share one list.
        info.listTerrainRan = new List<string>(def.variants);
        info.percentRan = def.percentRan;
        info.supportMenu = def.supportMenu;

        var vis = root.CreateChild("Static");
        var col = root.CreateChild("Colliders");
        var signals = root.CreateChild("Signals");
        var scenery = root.CreateChild("Scenery");
        var displays = root.CreateChild("Displays");
        var insteads = root.CreateChild("Insteads");
        var coins = root.CreateChild("Coins");
        var coinInsteads = root.CreateChild("CoinsInstead");
        info.objectTwoSide = scenery;
        info.containDisplays = displays;
        info.containInsteads = insteads;
        info.coinDisplays = coins;
        info.coinInsteads = coinInsteads;

        var rnd = new Random(Seed(def.code));
        // A sky road gets no bed, ground collider, side walls, tunnels or signals here, even if
        // its definition lists some.
        if (t.kind != TrackThemeKind.SkyRoad)
        {
            TrackScenery.Bed(k, t, vis, col, def.length);
            TrackScenery.Walls(k, t, vis, col, def.length, rnd);
            foreach (var (z0, z1) in def.tunnels) TrackScenery.Tunnel(k, t, vis, col, z0, z1);
            float wallTop = TrackScenery.WallTop(t.kind);
            foreach (var (side, z) in def.signals) TrackObstacles.Signal(k, t, vis, signals, side, z, wallTop);
        }
        TrackScenery.Scenery(k, t, scenery, def.length, rnd, def.tunnels);

        foreach (var ob in def.obstacles)
        {
            var o = Obstacle(ob, t, k, displays, horn);
            // Each obstacle maker must return an object that carries a BarrierController,
            // otherwise the next line fails on null.
            var ctl = o.GetComponent<BarrierController>()!;
            ctl.percentShow = ob.percentShow;
            // An alternative obstacle wins over altCoins when both are set; with neither,
            // objectOther is left alone.
            if (ob.alternative != null)
            {
                var alt = Obstacle(ob.alternative, t, k, insteads, horn);
                alt.name += " (instead)";
                ctl.objectOther = alt;
            }
            else if (ob.altCoins)
            {
                // Ten units at a spacing of 2.5 give five coins, centred on the obstacle's z. They
                // go under insteads, not coinInsteads.
                var row = CoinRow(k, insteads, new TrackPieceDef.CoinRow(ob.lane, ob.z - 5f, ob.z + 5f, TrackPieceDef.CoinStyle.Ground));
                ctl.objectOther = row;
            }
        }
        foreach (var row in def.coins) CoinRow(k, coins, row);
        foreach (var it in def.items)
            TrackItems.Place(displays, insteads, it.kind, new Vector3(it.lane * TrackObstacles.LaneWidth, G + it.height, it.z));

        MergeAndPrune(vis);
        MergeAndPrune(scenery);
        // Each obstacle is merged on its own, since merging a whole group would fuse obstacles
        // that are shown or swapped separately. The copy keeps the loop steady while merging
        // changes the hierarchy.
        foreach (var group in new[] { displays, insteads })
            foreach (var child in group.transform.children.ToArray())
                if (child.sceneObject.GetComponent<BarrierController>() != null) MergeAndPrune(child.sceneObject);
        return root;
    }

    /// <summary>
    /// Tiles take the last arm. Their flag makes a checkerboard: with z 12 and length 6, lane 0
    /// gives 2 (true) while lanes -1 and 1 give odd sums (false).
    /// </summary>
    static SceneObject Obstacle(TrackPieceDef.Obstacle ob, TrackTheme t, TrackKit k, SceneObject parent, AudioClip? horn) => ob.kind switch
    {
        TrackPieceDef.Kind.Fence => TrackObstacles.Fence(k, t, parent, ob.lane, ob.z),
        TrackPieceDef.Kind.Gate => TrackObstacles.Gate(k, t, parent, ob.lane, ob.z),
        TrackPieceDef.Kind.SlowDown => TrackObstacles.SlowDown(k, t, parent, ob.lane, ob.z),
        TrackPieceDef.Kind.Parked => TrackObstacles.Parked(k, t, parent, ob.lane, ob.z, ob.length, false),
        TrackPieceDef.Kind.ParkedRamp => TrackObstacles.Parked(k, t, parent, ob.lane, ob.z, ob.length, true),
        TrackPieceDef.Kind.Oncoming => TrackObstacles.Oncoming(k, t, parent, ob.lane, ob.z, ob.length, horn),
        _ => TrackObstacles.BonusTile(k, t, parent, ob.lane, ob.z, ob.length, ((int)MathF.Round(ob.z / ob.length) + ob.lane) % 2 == 0),
    };

    /// <summary>A row of coins: on the ground, arcing over a jump, up a ramp, or on a train roof.</summary>
    static SceneObject CoinRow(TrackKit k, SceneObject parent, TrackPieceDef.CoinRow row)
    {
        var o = parent.CreateChild("CoinRow");
        float x = row.lane * TrackObstacles.LaneWidth;
        // The last coin may stop short of z1: a row from 0 to 9 gives floor(3.6) + 1 = 4 coins, at
        // 0, 2.5, 5 and 7.5. A reversed range still gives one coin.
        int n = Math.Max(1, (int)MathF.Floor((row.z1 - row.z0) / CoinStep) + 1);
        for (int i = 0; i < n; i++)
        {
            float z = row.z0 + i * CoinStep;
            // Runs from 0 to 1 along the row; a single coin takes the middle, which avoids
            // dividing by zero.
            float u = n > 1 ? i / (float)(n - 1) : 0.5f;
            // The arc adds 4u(1 - u) times 3.2, so it starts and ends at G + 1 and peaks at G +
            // 4.2. Ramp coins level off at the same height as roof coins.
            float y = row.style switch
            {
                TrackPieceDef.CoinStyle.Arc => G + 1f + 3.2f * 4f * u * (1 - u),
                TrackPieceDef.CoinStyle.Roof => G + TrackObstacles.TrainHeight + 1f,
                // up a ramp that starts where the row does, to the roof's height
                TrackPieceDef.CoinStyle.Ramp => G + 1f + TrackObstacles.TrainHeight * Math.Clamp((z - row.z0) / TrackObstacles.RampLength, 0f, 1f),
                _ => G + 1f,
            };
            TrackItems.Coin(o, new Vector3(x, y, z));
        }
        return o;
    }

    /// <summary>Merges the still visual parts under <paramref name="root"/> and drops the parts that were folded in.</summary>
    public static void MergeAndPrune(SceneObject root)
    {
        if (StaticMerge.Merge(root) == 0) return;
        Prune(root);
    }

    // Bottom-up: an object left with only a disabled renderer and no children is gone.
    static void Prune(SceneObject o)
    {
        // Children go first, so a parent emptied here can itself be removed below. Both loops walk
        // a copy because destroying a child alters the list.
        foreach (var child in o.transform.children.ToArray()) Prune(child.sceneObject);
        foreach (var child in o.transform.children.ToArray())
        {
            var c = child.sceneObject;
            // The merged mesh must survive, and so must a parent that still holds something.
            if (c.name == StaticMerge.MergedObjectName || c.transform.childCount > 0) continue;
            var r = c.GetComponent<MeshRenderer>();
            if (r == null || r.enabled) continue;
            // A part with any other component, such as a collider or script, is kept even though
            // its renderer is off.
            bool onlyVisual = c.components.All(x => x is Transform or MeshFilter or MeshRenderer);
            if (onlyVisual) SceneObject.DestroyImmediate(c);
        }
    }

    // A stable seed per piece so its scenery is the same every launch.
    static int Seed(string code)
    {
        // Computed by hand because string.GetHashCode differs between runs in .NET. For "A" the
        // result is 17 * 31 + 65 = 592.
        int h = 17;
        foreach (char ch in code) h = h * 31 + ch;
        return h;
    }
}
