/*
 * Builds the whole demo scene in one call to Build: render settings, sun, world bend, road, hero,
 * two cameras and UI. The road is a row of segments, each filled by BuildSegment and
 * AddExtraProps, optionally merged, then handed to the scroller. One Random, one Palette and one
 * Meshes are passed through these steps, so the order of random draws fixes the layout, and parts
 * asking for the same material name share one material. The hero is built before the main camera
 * because its runner is given that camera, and the rear camera's texture is made before the UI
 * that displays it.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A look at the renderer: a three-lane railway road through a colourful town, scrolling toward a
/// stand-in hero, bent by the curved world and fogged, with a rear-view camera drawn into a render
/// texture shown in the corner of the UI.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";

    /// <summary>
    /// Build reads these values only while it runs, so changing them afterwards leaves a built
    /// scene as it is.
    /// </summary>
    public sealed class Settings
    {
        /// <summary>Additional props spread over the road (each its own renderer before merging).</summary>
        public int extraProps;
        /// <summary>Merge the still parts of each road segment into one mesh per material.</summary>
        public bool merge = true;
        /// <summary>When merging, fold material colours into vertex colours (fewer draws).</summary>
        public bool foldColors = true;
        /// <summary>
        /// Segments lie end to end from the hero onward: 10 of length 24 cover z -12 to 228, beyond
        /// the main camera's far plane of 185. With 0 the loop in Build is skipped and the road
        /// stays empty.
        /// </summary>
        public int segments = 10;
        /// <summary>
        /// Sleepers repeat every 1.6 units and obstacle rows every 8, so a length divisible by
        /// both, such as 24, keeps their spacing even across the seam between two segments.
        /// </summary>
        public float segmentLength = 24f;
        /// <summary>
        /// Feeds the single Random behind the layout, so the same seed with the same other settings
        /// gives the same town.
        /// </summary>
        public int seed = 7;
    }

    /// <summary>
    /// Shared by buildings and extra props. Its length bounds the random picks and the number of
    /// "Facade" and "Prop" materials, so adding a colour also changes the layout colours a given
    /// seed produces.
    /// </summary>
    static readonly Color[] Facades =
    {
        C(0.96f, 0.49f, 0.42f), C(0.29f, 0.72f, 0.70f), C(0.98f, 0.78f, 0.30f), C(0.64f, 0.56f, 0.86f),
        C(0.45f, 0.70f, 0.95f), C(0.55f, 0.85f, 0.62f), C(0.98f, 0.62f, 0.75f), C(0.95f, 0.93f, 0.86f),
    };

    static Color C(float r, float g, float b) => new(r, g, b, 1);

    /// <summary>
    /// Hands out one material per name, so that equal parts in different segments use the same
    /// instance and can be grouped by material when merged.
    /// </summary>
    sealed class Palette
    {
        public readonly Dictionary<string, Material> byName = new();
        /// <summary>
        /// The name alone is the key: the first call fixes colour, shader and emission, and later
        /// calls with the same name get that material back with their other arguments ignored.
        /// </summary>
        public Material Get(string name, Color color, ShaderType shader = ShaderType.Lit, Color? emission = null)
        {
            if (!byName.TryGetValue(name, out var m))
            {
                m = new Material(shader, color, name);
                // Without an emission argument the material keeps whatever value its constructor
                // gave it.
                if (emission.HasValue) m.emission = emission.Value;
                byName[name] = m;
            }
            return m;
        }
    }

    /// <summary>
    /// One instance of each shape serves the whole scene; parts differ by the position, scale and
    /// rotation given to MeshPart.Add. Placement relies on centred shapes of unit size: a building
    /// of height h is a cube scaled by h and placed at h / 2, so that it stands on the ground.
    /// </summary>
    sealed class Meshes
    {
        public readonly Mesh cube = Primitives.Cube();
        public readonly Mesh sphere = Primitives.Sphere(0.5f, 10, 7);
        public readonly Mesh cylinder = Primitives.Cylinder(0.5f, 1f, 12);
        public readonly Mesh cone = Primitives.Cone(0.5f, 1f, 10);
        public readonly Mesh capsule = Primitives.Capsule(0.5f, 2f, 10, 3);
        public readonly Mesh plane = Primitives.Plane(1, 1, 4, 8);
        /// <summary>
        /// A flat disc; BuildSegment turns it by 90 degrees about x so that the coin stands on its
        /// edge.
        /// </summary>
        public readonly Mesh coin = Primitives.Cylinder(0.5f, 0.12f, 14);
        public readonly Mesh wedge = Primitives.Wedge();
        // a window pane facing +x; turned to face the road per side
        public readonly Mesh pane = Primitives.Quad();
        // low-poly shapes for the many small props
        public readonly Mesh propSphere = Primitives.Sphere(0.5f, 6, 4);
        public readonly Mesh propCylinder = Primitives.Cylinder(0.5f, 1f, 6);
        public readonly Mesh propCone = Primitives.Cone(0.5f, 1f, 6);
    }

    /// <summary>
    /// Overwrites the global RenderSettings and creates new root objects on each call. Nothing is
    /// returned; the parts are tied together through component fields such as scroller.segments and
    /// runner.followCamera.
    /// </summary>
    public static void Build(Settings s)
    {
        // Each helper that takes rnd advances the same sequence, so one added or removed draw
        // shifts everything placed after it, in later segments too.
        var rnd = new Random(s.seed);
        var pal = new Palette();
        var meshes = new Meshes();

        // Used for the fog, the sky's horizon and the main camera's background alike, so that
        // distant buildings fade into the sky without a visible edge.
        var fogColor = C(0.80f, 0.88f, 0.97f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = 45f;
        // Keep this below the main camera's far plane of 185; otherwise buildings would pop into
        // view at the clip distance before the fog has hidden them.
        RenderSettings.fogEndDistance = 175f;
        RenderSettings.ambientLight = C(0.50f, 0.53f, 0.62f);
        var sky = new Material(ShaderType.Sky, C(0.33f, 0.58f, 0.93f), "Sky");
        sky.SetColor("_HorizonColor", fogColor);
        RenderSettings.skybox = sky;

        var sun = new SceneObject("Sun");
        sun.transform.localEulerAngles = new Vector3(48, -35, 0);
        var light = sun.AddComponent<Light>();
        light.color = C(1f, 0.96f, 0.88f);
        light.intensity = 0.85f;
        // The light is registered here as the scene's sun as well as being a component on its own
        // object.
        RenderSettings.sun = light;

        var curve = new SceneObject("CurvedWorld");
        var cw = curve.AddComponent<CurvedWorld>();
        cw.bendX = 0.04f; cw.bendY = -0.05f; cw.biasX = 12f; cw.biasY = 12f;
        curve.AddComponent<ShowcaseCurveDrift>();

        // road segments, each merged into a few meshes
        var road = new SceneObject("Road");
        // Sits on the parent of all segments and receives the segment length and, in the loop
        // below, their transforms in order from near to far.
        var scroller = road.AddComponent<ShowcaseScroller>();
        scroller.segmentLength = s.segmentLength;
        int propsLeft = s.extraProps;
        for (int i = 0; i < s.segments; i++)
        {
            var seg = road.CreateChild($"Segment{i:00}");
            // The contents of a segment are centred on its origin, so segment 0 spans half a
            // length behind and half a length ahead of z = 0, and its neighbour starts exactly
            // where it ends.
            seg.transform.localPosition = new Vector3(0, 0, i * s.segmentLength);
            BuildSegment(seg, s.segmentLength, rnd, pal, meshes);
            // Shares out what is left among the segments still to come, so the total comes out
            // exact despite integer division. With 25 props and 10 segments, the first five get 2
            // each and the last five get 3. The divisor is at least 1 because i stays below
            // s.segments.
            int extra = propsLeft / (s.segments - i);
            propsLeft -= extra;
            AddExtraProps(seg, extra, s.segmentLength, rnd, pal, meshes);
            // Must come after both fill steps, since parts added later would not be part of the
            // merged meshes.
            if (s.merge) StaticMerge.Merge(seg, foldColors: s.foldColors);
            scroller.segments.Add(seg.transform);
        }

        // Draws nothing from rnd, so changes to the hero leave the town's layout alone.
        var runner = BuildHero(pal, meshes);

        var camObj = new SceneObject("MainCamera") { tag = Camera.MainCameraTag };
        // Above and behind the hero. Tilted down by 17 degrees from a height of 5.6, the centre of
        // the view would meet flat ground about 18 units ahead, near z = 10.
        camObj.transform.localPosition = new Vector3(0, 5.6f, -8.5f);
        camObj.transform.localEulerAngles = new Vector3(17, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 62;
        cam.farClipPlane = 185; // just past the fog's end: nothing further can be seen
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.backgroundColor = fogColor;
        runner.followCamera = camObj.transform;

        // The size has nearly the proportions of the UI picture that shows it (180:220 against
        // 120:146), so the view is not visibly stretched. Change the two together.
        var rearTex = new RenderTexture(180, 220) { name = "RearView" };
        var rearObj = new SceneObject("RearCamera");
        rearObj.transform.localPosition = new Vector3(0, 3.2f, 7.5f);
        // The turn of 180 degrees makes it look back along the road at the hero from 7.5 units in
        // front.
        rearObj.transform.localEulerAngles = new Vector3(14, 180, 0);
        var rear = rearObj.AddComponent<Camera>();
        rear.fieldOfView = 55;
        rear.farClipPlane = 120;
        // A lower depth draws earlier, so the texture holds this frame's view before the main
        // picture and its UI use it.
        rear.depth = -1;
        rear.clearFlags = CameraClearFlags.SolidColor;
        rear.backgroundColor = C(0.55f, 0.72f, 0.95f);
        rear.targetTexture = rearTex;

        // Comes after the texture exists, since the UI keeps a reference to it.
        BuildUI(rearTex);
    }

    /// <summary>
    /// Fills one segment in local coordinates, with z from -len / 2 to len / 2. Across the road,
    /// lanes are centred at x = -3, 0 and 3, platforms cover 5.2 to 7.2 on each side, and building
    /// fronts begin at 9.5. Anything placed must stay within these bands or it will cut into its
    /// neighbours.
    /// </summary>
    static void BuildSegment(SceneObject seg, float len, Random rnd, Palette pal, Meshes m)
    {
        var gravel = pal.Get("Gravel", C(0.46f, 0.43f, 0.42f));
        var rail = pal.Get("Rail", C(0.78f, 0.80f, 0.84f));
        var sleeper = pal.Get("Sleeper", C(0.52f, 0.36f, 0.24f));
        var concrete = pal.Get("Concrete", C(0.86f, 0.84f, 0.80f));
        var grass = pal.Get("Grass", C(0.47f, 0.74f, 0.36f));
        var stripe = pal.Get("Stripe", C(1f, 0.85f, 0.25f));
        var window = pal.Get("Window", C(0.20f, 0.32f, 0.50f));
        var roof = pal.Get("Roof", C(0.35f, 0.33f, 0.36f));
        var trunk = pal.Get("Trunk", C(0.45f, 0.30f, 0.18f));
        var leaves = pal.Get("Leaves", C(0.28f, 0.62f, 0.30f));
        var lampPole = pal.Get("LampPole", C(0.25f, 0.27f, 0.30f));
        var lampGlow = pal.Get("LampGlow", C(1f, 0.95f, 0.75f), ShaderType.Unlit);
        // Get would return the cached material anyway; this test keeps the poster texture from
        // being painted again for each segment.
        if (!pal.byName.ContainsKey("Poster"))
        {
            // White and unlit, so that the texture's colours appear as painted.
            var poster = pal.Get("Poster", Color.white, ShaderType.Unlit);
            poster.mainTexture = PosterTexture();
        }
        var posterMat = pal.byName["Poster"];

        MeshPart.Add(seg, "Bed", m.plane, new Vector3(0, 0, 0), new Vector3(11, 1, len), gravel);
        // Lanes are numbered -1, 0 and 1 and lie 3 units apart; the obstacles below use the same
        // numbering.
        for (int lane = -1; lane <= 1; lane++)
        {
            float x = lane * 3f;
            // The rails reach from y = 0.06 to 0.22, so they sink a little into the sleepers,
            // whose tops are at 0.1, and leave no gap.
            MeshPart.Add(seg, "RailL", m.cube, new Vector3(x - 0.72f, 0.14f, 0), new Vector3(0.14f, 0.16f, len), rail);
            MeshPart.Add(seg, "RailR", m.cube, new Vector3(x + 0.72f, 0.14f, 0), new Vector3(0.14f, 0.16f, len), rail);
            // Starts 0.75 inside the segment. At length 24 this places 15 sleepers, the last at
            // 11.15; the next segment's first lies at 12.75, again 1.6 further on.
            for (float z = -len / 2 + 0.75f; z < len / 2; z += 1.6f)
                MeshPart.Add(seg, "Sleeper", m.cube, new Vector3(x, 0.05f, z), new Vector3(2.1f, 0.1f, 0.4f), sleeper);
        }
        // Everything beside the tracks is built twice, with x multiplied by side to mirror it. The
        // random draws differ, so the two sides do not look alike.
        foreach (int side in new[] { -1, 1 })
        {
            MeshPart.Add(seg, "Platform", m.cube, new Vector3(side * 6.2f, 0.25f, 0), new Vector3(2f, 0.5f, len), concrete);
            // Raised so that its top lies 0.02 above the platform's; at equal height the two
            // surfaces would flicker.
            MeshPart.Add(seg, "Edge", m.cube, new Vector3(side * 5.3f, 0.51f, 0), new Vector3(0.2f, 0.02f, len), stripe);
            // Covers x from 7 to 37, so it starts 0.2 under the platform's outer edge and no gap
            // shows between them.
            MeshPart.Add(seg, "Grass", m.plane, new Vector3(side * 22f, -0.02f, 0), new Vector3(30f, 1, len), grass);

            // a lamp post per side
            float lz = (float)(rnd.NextDouble() - 0.5) * len * 0.6f;
            // Spans y from 0.5 to 4.5, standing on the platform's top. The z value stays within
            // 0.3 of the length either side of the middle, 7.2 units at length 24, so lamps keep
            // clear of the seams.
            MeshPart.Add(seg, "LampPole", m.cylinder, new Vector3(side * 6.6f, 2.5f, lz), new Vector3(0.16f, 4f, 0.16f), lampPole);
            MeshPart.Add(seg, "LampArm", m.cube, new Vector3(side * 6.1f, 4.45f, lz), new Vector3(1.1f, 0.12f, 0.12f), lampPole);
            MeshPart.Add(seg, "LampGlow", m.sphere, new Vector3(side * 5.6f, 4.3f, lz), new Vector3(0.45f, 0.45f, 0.45f), lampGlow);

            // a billboard on the platform, facing the oncoming view
            float pz = (float)(rnd.NextDouble() - 0.5) * len * 0.5f;
            MeshPart.Add(seg, "PosterPost", m.cube, new Vector3(side * 7.4f, 1.5f, pz), new Vector3(0.15f, 3f, 0.15f), lampPole);
            // Moved 0.09 toward the viewer because the post is 0.075 deep on that side and would
            // otherwise show through the picture. The angle changes sign with side, so both boards
            // are turned symmetrically.
            MeshPart.Add(seg, "Poster", m.pane, new Vector3(side * 7.4f, 3.6f, pz - 0.09f), new Vector3(3.2f, 1.8f, 1f), posterMat, Rot.Euler(0, side * 25, 0));

            // buildings, their fronts facing the road
            float z0 = -len / 2;
            // Lines up buildings from one end of the segment to the other and stops when 3 units
            // or less remain. With widths 7, 7 and 7 at length 24, z0 reaches 9 and the last 3
            // units stay empty.
            while (z0 < len / 2 - 3)
            {
                float w = 5f + (float)rnd.NextDouble() * 3f;
                // Cuts the last building to the space left, so that none crosses into the next
                // segment.
                w = MathF.Min(w, len / 2 - z0);
                float h = 5f + (float)rnd.NextDouble() * 11f;
                float d = 6f + (float)rnd.NextDouble() * 3f;
                // Adding half the depth puts the front, not the centre, between 9.5 and 11 units
                // from the middle of the road, whatever the depth.
                float x = side * (9.5f + d / 2 + (float)rnd.NextDouble() * 1.5f);
                // Name and colour are drawn separately, and the first colour drawn for a name
                // sticks, as Palette.Get ignores later ones. Both draws happen even when the
                // material exists, so the random sequence does not depend on the cache.
                var facade = pal.Get("Facade" + rnd.Next(Facades.Length), Facades[rnd.Next(Facades.Length)]);
                var bz = z0 + w / 2;
                // The wall is 0.6 narrower than its plot, which leaves an alley between
                // neighbours; the roof is 0.3 narrower and so overhangs the walls.
                MeshPart.Add(seg, "Building", m.cube, new Vector3(x, h / 2, bz), new Vector3(d, h, w - 0.6f), facade);
                MeshPart.Add(seg, "Roof", m.cube, new Vector3(x, h + 0.2f, bz), new Vector3(d + 0.3f, 0.4f, w - 0.3f), roof);
                // The plane of the windows, 0.03 in front of the wall so the two do not flicker.
                // On the right side with x = 12.5 and d = 6, the wall is at 9.5 and the panes at
                // 9.47.
                float fx = x - side * (d / 2 + 0.03f);
                // Rows start at height 2 and stop 1 below the roof, so h = 10 gives rows at 2, 4.6
                // and 7.2. Along z, a plot 6 wide gets three panes, at -1.7, 0 and 1.7 from its
                // middle.
                for (float wy = 2f; wy < h - 1f; wy += 2.6f)
                    for (float wz = bz - w / 2 + 1.3f; wz < bz + w / 2 - 1f; wz += 1.7f)
                        MeshPart.Add(seg, "Window", m.pane, new Vector3(fx, wy, wz), new Vector3(0.9f, 1.2f, 1f), window, Rot.Euler(0, side * 90, 0));
                z0 += w;
            }

            // a tree or two on the grass behind the platform
            for (int t = 0; t < 2; t++)
            {
                float tz = (float)(rnd.NextDouble() - 0.5) * len;
                float tx = side * (7.8f + (float)rnd.NextDouble() * 0.8f);
                // About half of the trees are dropped. The position is drawn first, so a dropped
                // tree uses as many random values as a planted one.
                if (rnd.NextDouble() < 0.5) continue;
                MeshPart.Add(seg, "Trunk", m.cylinder, new Vector3(tx, 0.8f, tz), new Vector3(0.3f, 1.6f, 0.3f), trunk);
                // The cone reaches from y = 1.3 to 3.9 and so hides the top of the trunk, which
                // ends at 1.6.
                MeshPart.Add(seg, "Leaves", m.cone, new Vector3(tx, 2.6f, tz), new Vector3(1.8f, 2.6f, 1.8f), leaves);
            }
        }

        // obstacles and coins on the lanes
        var crate = pal.Get("Crate", C(0.85f, 0.58f, 0.30f));
        var barrel = pal.Get("Barrel", C(0.86f, 0.22f, 0.20f));
        var coneMat = pal.Get("Cone", C(1f, 0.50f, 0.10f));
        var barrierMat = pal.Get("Barrier", C(0.95f, 0.95f, 0.95f));
        var barrierStripe = pal.Get("BarrierStripe", C(0.90f, 0.15f, 0.15f));
        var rampMat = pal.Get("Ramp", C(0.30f, 0.55f, 0.90f));
        // The faint emission is added to the lit colour, which keeps coins warm even on their
        // shaded side.
        var gold = pal.Get("Gold", C(0.95f, 0.70f, 0.10f), ShaderType.Lit, C(0.10f, 0.06f, 0f));
        // One obstacle per row: at length 24 the rows lie at z = -8, 0 and 8. The margins leave
        // room for the coins, which reach 1.5 units before and after a row.
        for (float z = -len / 2 + 4; z < len / 2 - 2; z += 8)
        {
            // Next(3) gives 0 to 2, shifted here to the lane numbers -1 to 1.
            int lane = rnd.Next(3) - 1;
            float x = lane * 3f;
            switch (rnd.Next(5))
            {
                case 0:
                    MeshPart.Add(seg, "Crate", m.cube, new Vector3(x, 0.75f, z), new Vector3(1.5f, 1.5f, 1.5f), crate, Rot.Euler(0, rnd.Next(-15, 15), 0));
                    break;
                case 1:
                    MeshPart.Add(seg, "Barrel", m.cylinder, new Vector3(x - 0.5f, 0.6f, z), new Vector3(0.9f, 1.2f, 0.9f), barrel);
                    MeshPart.Add(seg, "Barrel", m.cylinder, new Vector3(x + 0.55f, 0.6f, z + 0.3f), new Vector3(0.9f, 1.2f, 0.9f), barrel);
                    break;
                case 2:
                    MeshPart.Add(seg, "Barrier", m.cube, new Vector3(x, 1.0f, z), new Vector3(2.4f, 0.45f, 0.2f), barrierMat);
                    // Slightly taller than the bar and 0.02 nearer the viewer, so the red shows
                    // cleanly on top of the white.
                    MeshPart.Add(seg, "BarrierStripe", m.cube, new Vector3(x, 1.0f, z - 0.02f), new Vector3(0.6f, 0.46f, 0.2f), barrierStripe);
                    MeshPart.Add(seg, "BarrierLegL", m.cube, new Vector3(x - 1f, 0.4f, z), new Vector3(0.15f, 0.8f, 0.15f), barrierMat);
                    MeshPart.Add(seg, "BarrierLegR", m.cube, new Vector3(x + 1f, 0.4f, z), new Vector3(0.15f, 0.8f, 0.15f), barrierMat);
                    break;
                case 3:
                    for (int k = -1; k <= 1; k++)
                        MeshPart.Add(seg, "TrafficCone", m.cone, new Vector3(x + k * 0.8f, 0.45f, z), new Vector3(0.6f, 0.9f, 0.6f), coneMat);
                    break;
                // Takes the one remaining value, 4, so each of the five obstacles is equally
                // likely.
                default:
                    MeshPart.Add(seg, "Ramp", m.wedge, new Vector3(x, 0.6f, z), new Vector3(2.2f, 1.2f, 3f), rampMat);
                    break;
            }
            // a short row of spinning coins in another lane (moving parts stay unmerged)
            int coinLane = (lane + 2) % 3 - 1;
            // coinLane is never the obstacle's lane: -1 gives 0, 0 gives 1, and 1 gives -1. The
            // three coins lie 1.5 units apart, centred on the row.
            for (int k = 0; k < 3; k++)
            {
                // The spin sits on this holder and the upright tilt on the mesh child, so that
                // turning the one does not disturb the other.
                var holder = seg.CreateChild("Coin");
                holder.transform.localPosition = new Vector3(coinLane * 3f, 1.1f, z - 1.5f + k * 1.5f);
                holder.AddComponent<ShowcaseSpin>().degreesPerSecond = 160f;
                MeshPart.Add(holder, "CoinMesh", m.coin, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), gold, Rot.Euler(90, 0, 0));
            }
        }
    }

    /// <summary>A sunset stripe poster with a dark frame, drawn pixel by pixel.</summary>
    static Texture2D PosterTexture()
    {
        // Row 0 is the top of the picture: the hills fill the high values of y.
        const int w = 64, h = 36;
        var t = new Texture2D(w, h) { name = "Poster", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool frame = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                float v = y / (float)(h - 1);
                // The factor 1.4 reaches the second colour at about row 25, roughly where the
                // hills begin, rather than at the bottom edge that they cover.
                var sky = Color.Lerp(C(1f, 0.55f, 0.25f), C(0.45f, 0.25f, 0.65f), v * 1.4f);
                float dx = x - w * 0.5f, dy = y - h * 0.62f;
                // A disc with a radius of about 9.5 pixels around (32, 22). Down to row 19 it is
                // solid; below that only every other band of three rows is kept, so rows 21 to 23
                // are a gap and 24 to 26 are painted.
                bool sun = dx * dx + dy * dy < 90 && ((y / 3) % 2 == 0 || y < h * 0.55f);
                // A wavy skyline, moving 3 pixels up and down around row 26.
                bool hills = y > h * 0.72f - 3 * MathF.Sin(x * 0.2f);
                // The order gives the layering: frame over hills, hills over sun, sun over sky.
                var c = frame ? C(0.12f, 0.12f, 0.16f) : hills ? C(0.20f, 0.45f, 0.35f) : sun ? C(1f, 0.90f, 0.35f) : sky;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>A round coin icon for the UI.</summary>
    static Sprite CoinIcon()
    {
        const int n = 32;
        var t = new Texture2D(n, n) { name = "CoinIcon" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measured from pixel centres, hence the 0.5, so that the coin is symmetrical on
                // an even-sized picture.
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f, r = MathF.Sqrt(dx * dx + dy * dy);
                Color c = r > 15 ? Color.clear : r > 12.5f ? C(0.75f, 0.45f, 0.05f) : C(1f, 0.80f, 0.20f);
                // A bright upright bar, 4 pixels wide and 14 tall, on the face of the coin; the
                // radius test keeps it off the rim.
                if (r <= 12.5f && MathF.Abs(dx) < 2.5f && MathF.Abs(dy) < 7.5f) c = C(1f, 0.95f, 0.6f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return Sprite.Create(t);
    }

    /// <summary>
    /// Scatters small props beside the road, x 7.2 to 8.4 on a random side. It draws from the
    /// shared rnd, so asking for extra props also changes how later segments look.
    /// </summary>
    static void AddExtraProps(SceneObject seg, int count, float len, Random rnd, Palette pal, Meshes m)
    {
        // Returns before any draw, so a segment without extra props leaves the random sequence
        // untouched.
        if (count <= 0) return;
        Mesh[] shapes = { m.cube, m.propSphere, m.propCylinder, m.propCone };
        for (int i = 0; i < count; i++)
        {
            // Turns 0 or 1 into -1 or 1.
            int side = rnd.Next(2) * 2 - 1;
            var x = side * (7.2f + (float)rnd.NextDouble() * 1.2f);
            var z = (float)(rnd.NextDouble() - 0.5) * len;
            float sz = 0.3f + (float)rnd.NextDouble() * 0.5f;
            var col = Facades[rnd.Next(Facades.Length)];
            // Names cycle through as many materials as there are facade colours, which bounds the
            // number of materials however many props are asked for. As with the facades, the first
            // colour drawn for a name stays.
            var mat = pal.Get("Prop" + (i % Facades.Length), col);
            // Half the size is added to the height so that the underside, not the centre, lies
            // between 0.5 and 1 above the ground.
            MeshPart.Add(seg, "Prop", shapes[i % shapes.Length], new Vector3(x, 0.5f + sz / 2 + (float)rnd.NextDouble() * 0.5f, z), new Vector3(sz, sz, sz),
                mat, Rot.Euler(0, rnd.Next(360), 0));
        }
    }

    /// <summary>
    /// Assembles the figure from separate parts, none of them merged, with the feet at y = 0.
    /// Returns the runner so that Build can give it the camera to move.
    /// </summary>
    static ShowcaseRunner BuildHero(Palette pal, Meshes m)
    {
        var hero = new SceneObject("Hero");
        var runner = hero.AddComponent<ShowcaseRunner>();
        var shirt = pal.Get("HeroShirt", C(0.20f, 0.45f, 0.95f));
        var skin = pal.Get("HeroSkin", C(1f, 0.80f, 0.62f));
        var pants = pal.Get("HeroPants", C(0.22f, 0.22f, 0.30f));
        var cap = pal.Get("HeroCap", C(0.95f, 0.25f, 0.25f));
        var shoe = pal.Get("HeroShoe", C(0.98f, 0.98f, 0.98f));
        MeshPart.Add(hero, "Body", m.capsule, new Vector3(0, 1.45f, 0), new Vector3(0.75f, 0.55f, 0.55f), shirt);
        MeshPart.Add(hero, "Head", m.sphere, new Vector3(0, 2.35f, 0), new Vector3(0.62f, 0.62f, 0.62f), skin);
        // A flattened sphere a little wider than the head, so it covers the crown without the skin
        // showing through.
        MeshPart.Add(hero, "Cap", m.sphere, new Vector3(0, 2.52f, 0.02f), new Vector3(0.66f, 0.36f, 0.66f), cap);
        MeshPart.Add(hero, "Visor", m.cube, new Vector3(0, 2.5f, 0.36f), new Vector3(0.5f, 0.06f, 0.3f), cap);
        MeshPart.Add(hero, "LegL", m.capsule, new Vector3(-0.18f, 0.55f, 0), new Vector3(0.26f, 0.5f, 0.26f), pants);
        MeshPart.Add(hero, "LegR", m.capsule, new Vector3(0.18f, 0.55f, 0), new Vector3(0.26f, 0.5f, 0.26f), pants);
        MeshPart.Add(hero, "ShoeL", m.cube, new Vector3(-0.18f, 0.08f, 0.06f), new Vector3(0.24f, 0.16f, 0.4f), shoe);
        MeshPart.Add(hero, "ShoeR", m.cube, new Vector3(0.18f, 0.08f, 0.06f), new Vector3(0.24f, 0.16f, 0.4f), shoe);
        MeshPart.Add(hero, "ArmL", m.capsule, new Vector3(-0.5f, 1.5f, 0), new Vector3(0.2f, 0.42f, 0.2f), skin, Rot.Euler(0, 0, -12));
        MeshPart.Add(hero, "ArmR", m.capsule, new Vector3(0.5f, 1.5f, 0), new Vector3(0.2f, 0.42f, 0.2f), skin, Rot.Euler(0, 0, 12));
        // kicked-up dust, left behind as the road slides by
        var dust = hero.CreateChild("Dust");
        dust.transform.localPosition = new Vector3(0, 0.15f, -0.3f);
        // Aims the dust backward, away from the running direction, and 30 degrees upward.
        dust.transform.localEulerAngles = new Vector3(-30, 180, 0);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape = ParticleSystemShapeType.Cone;
        ps.angle = 30;
        ps.radius = 0.2f;
        ps.rateOverTime = 28;
        ps.startLifetime = new ParticleSystem.MinMax(0.4f, 0.8f);
        ps.startSpeed = new ParticleSystem.MinMax(2f, 4f);
        ps.startSize = new ParticleSystem.MinMax(0.25f, 0.5f);
        ps.startColor = new ParticleSystem.MinMaxColor(new Color(0.85f, 0.78f, 0.65f, 0.7f), new Color(0.7f, 0.65f, 0.6f, 0.5f));
        ps.gravityModifier = -0.1f;
        ps.colorOverLifetime = true;
        // Well above what is needed: 28 particles a second living at most 0.8 seconds make about
        // 22 at a time.
        ps.maxParticles = 100;

        // a soft dark blob under the feet
        var shadow = pal.Get("BlobShadow", new Color(0, 0, 0, 0.35f), ShaderType.Transparent);
        // A very flat disc level with the rail tops at 0.22; any lower and the rails would cut
        // through it.
        MeshPart.Add(hero, "Shadow", m.cylinder, new Vector3(0, 0.22f, 0), new Vector3(1.1f, 0.01f, 1.1f), shadow);
        return runner;
    }

    /// <summary>
    /// Lays out the overlay: title band on top, info line at the bottom, coin badge on the left and
    /// rear view on the right. The offsets under the band depend on its height of 64, so adjust
    /// them together.
    /// </summary>
    static void BuildUI(RenderTexture rearTex)
    {
        var font = LanguageFonts.LoadPreviewFont("Showcase");
        var canvasObj = new SceneObject("Canvas");
        // The result is dropped; the call is made so that the object has its rect transform before
        // the Canvas is added.
        canvasObj.GetRectTransform();
        canvasObj.AddComponent<Canvas>();

        var band = canvasObj.CreateChild("TitleBand");
        var bandRt = band.GetRectTransform();
        bandRt.anchorMin = new Vector2(0, 1); bandRt.anchorMax = new Vector2(1, 1);
        bandRt.pivot = new Vector2(0.5f, 1);
        // With the anchors at both sides, a width of 0 means exactly as wide as the canvas.
        bandRt.sizeDelta = new Vector2(0, 64);
        bandRt.anchoredPosition = Vector2.Zero;
        band.AddComponent<Image>().color = new Color(0.05f, 0.08f, 0.16f, 0.55f);

        var title = band.CreateChild("Title");
        title.GetRectTransform().Stretch(4);
        var t = title.AddComponent<Text>();
        t.text = "Tarnwick - Multiplayer Runner";
        t.font = font;
        t.fontSize = 28;
        t.color = Color.white;
        t.alignment = TextAnchor.MiddleCenter;
        var outline = title.AddComponent<Outline>();
        outline.effectColor = new Color(0.05f, 0.1f, 0.25f, 0.8f);
        outline.effectDistance = new Vector2(1.5f, -1.5f);

        var info = canvasObj.CreateChild("Info");
        var infoRt = info.GetRectTransform();
        infoRt.anchorMin = new Vector2(0, 0); infoRt.anchorMax = new Vector2(1, 0);
        infoRt.pivot = new Vector2(0, 0);
        // The width is the canvas less 20, and the position shifts it by 10, which leaves a margin
        // of 10 on each side.
        infoRt.sizeDelta = new Vector2(-20, 28);
        infoRt.anchoredPosition = new Vector2(10, 8);
        var it = info.AddComponent<Text>();
        it.font = font;
        it.fontSize = 16;
        it.color = Color.white;
        it.alignment = TextAnchor.LowerLeft;
        it.text = "FPS --";
        var sh = info.AddComponent<Shadow>();
        sh.effectColor = new Color(0, 0, 0, 0.7f);
        canvasObj.AddComponent<ShowcaseInfo>().label = it;

        var badge = canvasObj.CreateChild("CoinBadge");
        var brt = badge.GetRectTransform();
        brt.anchorMin = brt.anchorMax = new Vector2(0, 1);
        brt.pivot = new Vector2(0.5f, 0.5f);
        brt.sizeDelta = new Vector2(40, 40);
        // Measured from the top left corner to the badge's centre, which puts the badge 80 to 120
        // below the top, clear of the title band.
        brt.anchoredPosition = new Vector2(32, -100);
        // The tilt also turns the count, which is a child of the badge.
        badge.transform.localEulerAngles = new Vector3(0, 0, 20);
        badge.AddComponent<Image>().sprite = CoinIcon();
        var count = badge.CreateChild("Count");
        var crt = count.GetRectTransform();
        crt.anchorMin = crt.anchorMax = new Vector2(1, 0.5f);
        crt.pivot = new Vector2(0, 0.5f);
        crt.sizeDelta = new Vector2(120, 36);
        crt.anchoredPosition = new Vector2(8, 0);
        var ct = count.AddComponent<Text>();
        ct.font = font;
        ct.fontSize = 24;
        ct.color = C(1f, 0.92f, 0.5f);
        ct.alignment = TextAnchor.MiddleLeft;
        ct.text = "1,250";
        count.AddComponent<Outline>().effectColor = new Color(0.3f, 0.15f, 0f, 0.9f);

        var frame = canvasObj.CreateChild("RearFrame");
        var frt = frame.GetRectTransform();
        frt.anchorMin = frt.anchorMax = new Vector2(1, 1);
        frt.pivot = new Vector2(1, 1);
        frt.sizeDelta = new Vector2(126, 152);
        // 10 in from the right edge and 10 below the title band.
        frt.anchoredPosition = new Vector2(-10, -74);
        frame.AddComponent<Image>().color = new Color(1, 1, 1, 0.9f);

        var view = frame.CreateChild("RearView");
        // The inset of 3 lets the white frame show as a border and leaves 120 by 146 for the
        // picture.
        view.GetRectTransform().Stretch(3);
        view.AddComponent<RawImage>().texture = rearTex;

        // Created after the view, so it is drawn over the picture rather than behind it.
        var label = frame.CreateChild("RearLabel");
        var lrt = label.GetRectTransform();
        lrt.anchorMin = new Vector2(0, 0); lrt.anchorMax = new Vector2(1, 0);
        lrt.pivot = new Vector2(0.5f, 0);
        lrt.sizeDelta = new Vector2(0, 20);
        lrt.anchoredPosition = new Vector2(0, 4);
        var lt = label.AddComponent<Text>();
        lt.font = font;
        lt.fontSize = 13;
        lt.color = Color.white;
        lt.alignment = TextAnchor.MiddleCenter;
        lt.text = "rear view";
        label.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.8f);
    }

}
