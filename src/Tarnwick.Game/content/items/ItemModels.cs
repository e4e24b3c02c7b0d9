/*
 * Builds the meshes for the pickups and for the gear worn or ridden by the hero, out of scaled and
 * turned primitives. Each factory opens an ItemModelBuilder, adds coloured parts to it and folds
 * them with Build into a lit mesh and, where Shine or a glowing Bar was used, a glow mesh.
 * Sneaker, Magnet, Jetpack and HoverBike only fill a builder they are given, so one part list
 * serves both an attachment in bone or board space and a posed pickup. The builder's matrix acts
 * only on parts added after it is set, so a pose has to come before the parts. Nothing is cached
 * here: each call folds new meshes, and a caller that wants copies to share them must keep the
 * returned ItemModel.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Game.ItemModelBuilder;

namespace Tarnwick.Game;

/// <summary>
/// The part lists of every pickup and attachment model. Pickups are centred on their item's origin,
/// which the track's item spots put one unit above the ground; the camera sees them from −z. Their
/// display pose is baked into the mesh, so the spinning "Model" child rests at rotation zero.
/// </summary>
public static class ItemModels
{
    // ---- palette ----
    static readonly Color Gold = C(255, 196, 30), GoldLight = C(255, 226, 110), GoldDark = C(214, 140, 16);
    /// <summary>
    /// Palette colours are shared between models, so changing one recolours each model that names
    /// it; a tint needed in a single place is written inline with C instead.
    /// </summary>
    static readonly Color KeyBlue = C(60, 200, 255), KeyDark = C(28, 128, 206);
    static readonly Color White = C(248, 248, 250), Silver = C(210, 214, 224), Steel = C(70, 76, 92), Ink = C(36, 38, 48);
    static readonly Color Red = C(232, 58, 58), Orange = C(255, 130, 30), Flame = C(255, 172, 40), FlameCore = C(255, 240, 160);
    static readonly Color Green = C(70, 206, 96), GreenDark = C(38, 150, 70), Blue = C(64, 128, 236), Purple = C(138, 82, 232);
    static readonly Color Pink = C(255, 82, 164), Cyan = C(90, 232, 255), Teal = C(28, 168, 204), Wood = C(166, 98, 46);

    /// <summary>
    /// With row vectors the leftmost matrix acts first: the model is shifted, then scaled, then
    /// turned about the item's origin. The shift is therefore in unscaled model units and picks the
    /// point the model spins around. A shift of −0.65 at scale 0.7 brings the model point y = 0.65
    /// to the origin, a move of 0.455 in the finished mesh.
    /// </summary>
    static Matrix4x4 Pose(Vector3 shift, float scale, Vector3 euler) =>
        Matrix4x4.CreateTranslation(shift) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rot.Euler(euler));

    // ---------------- coins and keys ----------------

    /// <summary>An upright gold coin facing the hero, 0.9 across.</summary>
    public static ItemModel Coin()
    {
        var b = new ItemModelBuilder();
        // Part scales before it turns, so the size is given in the disc's own axes: 0.12 is the
        // thickness along y, and the 90 degree turn about x lays that axis along z to face the
        // camera.
        b.Part(Disc, Vector3.Zero, new Vector3(0.9f, 0.12f, 0.9f), GoldDark, new Vector3(90, 0, 0));
        // Each layer is thicker than the one around it so that it shows on both faces: the rim
        // reaches z ±0.06, this disc ±0.085 and the bar below ±0.105. Equal depths would put faces
        // in the same plane and make them flicker.
        b.Part(Disc, Vector3.Zero, new Vector3(0.7f, 0.17f, 0.7f), Gold, new Vector3(90, 0, 0));
        b.Part(Cube, Vector3.Zero, new Vector3(0.13f, 0.42f, 0.21f), GoldLight);
        return b.Build("Coin");
    }

    /// <summary>
    /// Ring at the top, shaft below and two teeth on the +x side, all modelled upright; the pose
    /// alone supplies the 28 degree lean, so parts can be moved without thinking about the tilt.
    /// </summary>
    public static ItemModel Key()
    {
        var b = new ItemModelBuilder { matrix = Pose(new Vector3(0, -0.05f, 0), 1f, new Vector3(0, 0, -28)) };
        b.Part(ThickRing, new Vector3(0, 0.33f, 0), new Vector3(0.64f, 0.75f, 0.64f), KeyBlue, new Vector3(90, 0, 0));
        b.Part(Disc, new Vector3(0, 0.0f, 0), new Vector3(0.22f, 0.1f, 0.22f), Gold);
        // The shaft spans y −0.61 to 0.01, so its top end is buried in the gold disc at the origin
        // and leaves no gap.
        b.Part(Cube, new Vector3(0, -0.3f, 0), new Vector3(0.17f, 0.62f, 0.15f), KeyBlue);
        b.Part(Cube, new Vector3(0.15f, -0.48f, 0), new Vector3(0.18f, 0.12f, 0.13f), KeyDark);
        b.Part(Cube, new Vector3(0.13f, -0.64f, 0), new Vector3(0.14f, 0.12f, 0.13f), KeyDark);
        return b.Build("Key");
    }

    // ---------------- power-ups ----------------

    /// <summary>One super sneaker around a foot bone (the hero's own shoe sits inside it); the wing on the outer side.</summary>
    public static void Sneaker(ItemModelBuilder b, bool left)
    {
        // Only the wing uses this sign. The rest of the shoe is symmetric in x, so left and right
        // differ by nothing but the side the feathers are on.
        float s = left ? -1 : 1;
        // thick white sole with a heel, a green upper that slopes down to a round white toe
        b.Part(Cube, new Vector3(0, -0.115f, 0.07f), new Vector3(0.21f, 0.07f, 0.38f), White);
        // Spans y −0.095 to 0.035 and so sinks 0.015 into the sole, whose top is at −0.08; the
        // overlap hides the seam.
        b.Part(Cube, new Vector3(0, -0.03f, -0.03f), new Vector3(0.2f, 0.13f, 0.2f), Green);
        b.Part(Wedge, new Vector3(0, -0.05f, 0.15f), new Vector3(0.2f, 0.09f, 0.2f), Green, new Vector3(0, 180, 0));
        b.Part(Ball, new Vector3(0, -0.075f, 0.22f), new Vector3(0.2f, 0.09f, 0.14f), White);
        b.Part(Cube, new Vector3(0, 0.06f, -0.05f), new Vector3(0.19f, 0.05f, 0.15f), GreenDark);
        b.Part(Cube, new Vector3(0, 0.02f, 0.06f), new Vector3(0.12f, 0.1f, 0.04f), White, new Vector3(-25, 0, 0));
        // a bright flash along both sides
        for (int side = -1; side <= 1; side += 2)
            b.Shine(Cube, new Vector3(side * 0.101f, -0.055f, 0.03f), new Vector3(0.012f, 0.035f, 0.24f), Flame, new Vector3(10, 0, 0));
        // the wing on the outer side of the heel: three feathers fanned back and up
        for (int i = 0; i < 3; i++)
            b.Part(Cube, new Vector3(s * 0.112f, 0.02f + i * 0.03f, -0.1f - i * 0.015f), new Vector3(0.02f, 0.03f, 0.16f - i * 0.03f), White,
                new Vector3(20 + i * 14, 0, 0));
    }

    /// <summary>
    /// Sets no pose, because the part list is already in foot bone space; a matrix here would move
    /// the shoe off the foot.
    /// </summary>
    public static ItemModel SneakerAttachment(bool left)
    {
        var b = new ItemModelBuilder();
        Sneaker(b, left);
        return b.Build(left ? "ShoeLeft" : "ShoeRight");
    }

    /// <summary>The pickup: a right sneaker in profile, toe to the right, wing to the camera.</summary>
    public static ItemModel SneakerPickup()
    {
        // The right shoe has its wing at +x, and the 90 degree turn about y carries +x to −z, the
        // camera's side, and the toe from +z to +x. Passing true to Sneaker would put the wing on
        // the far side. The scale of 3.8 makes the 0.38 long sole about 1.44 long.
        var b = new ItemModelBuilder { matrix = Pose(new Vector3(0, 0.04f, -0.06f), 3.8f, new Vector3(0, 90, 12)) };
        Sneaker(b, false);
        return b.Build("Sneaker");
    }

    /// <summary>A horseshoe magnet in the hand, its poles pointing along the hand's −y (past the fist).</summary>
    public static void Magnet(ItemModelBuilder b)
    {
        // The bend and the arms share these two values: the arc's centre line ends at x = ±r,
        // exactly where the arms stand, and both have section w. Change them here and the joints
        // stay closed.
        const float r = 0.15f, w = 0.1f;
        b.Arc(new Vector3(0, -0.06f, 0), r, 0, 180, 7, w, w, Red);
        for (int s = -1; s <= 1; s += 2)
        {
            // Reaches from y −0.32 up to −0.06, the height of the arc's centre, where the half
            // circle ends.
            b.Part(Cube, new Vector3(s * r, -0.19f, 0), new Vector3(w, 0.26f, w), Red);
            // The tip is 2 percent wider than the arm and overlaps it by 0.005 in y, so the silver
            // covers the red at the joint instead of sharing its faces.
            b.Part(Cube, new Vector3(s * r, -0.37f, 0), new Vector3(w * 1.02f, 0.11f, w * 1.02f), Silver);
        }
    }

    /// <summary>
    /// Unposed, in hand space, unlike the pickup that turns the same parts over.
    /// </summary>
    public static ItemModel MagnetAttachment()
    {
        var b = new ItemModelBuilder();
        Magnet(b);
        return b.Build("Magnet");
    }

    /// <summary>The pickup: poles up, leaning a little.</summary>
    public static ItemModel MagnetPickup()
    {
        // A turn of 162 degrees about z brings the poles up and leaves the 18 degree lean.
        // Unposed, the magnet runs from y −0.425 to about 0.14, so the 0.12 shift roughly centres
        // it before it is turned and enlarged.
        var b = new ItemModelBuilder { matrix = Pose(new Vector3(0, 0.12f, 0), 2.3f, new Vector3(0, 0, 180 - 18)) };
        Magnet(b);
        return b.Build("Magnet");
    }

    /// <summary>Twin tanks on a back plate, flames underneath; built on the back bone, facing away from the hero.</summary>
    public static void Jetpack(ItemModelBuilder b)
    {
        b.Part(Cube, new Vector3(0, 0, -0.05f), new Vector3(0.36f, 0.42f, 0.06f), Steel);
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * 0.1f;
            // The tank reaches forward to z −0.065 while the plate's back is at −0.08, so the two
            // overlap by 0.015 and the tank doesn't float.
            b.Part(Tube, new Vector3(x, 0, -0.15f), new Vector3(0.17f, 0.44f, 0.17f), Blue);
            b.Part(Spike, new Vector3(x, 0.29f, -0.15f), new Vector3(0.17f, 0.15f, 0.17f), Red);
            b.Part(Tube, new Vector3(x, 0.1f, -0.15f), new Vector3(0.18f, 0.04f, 0.18f), White);
            b.Part(Spike, new Vector3(x, -0.27f, -0.15f), new Vector3(0.14f, 0.1f, 0.14f), Steel, new Vector3(180, 0, 0));
            // Flames go through Shine into the glow mesh, which is drawn unlit. The half turn
            // about x points the cone down, away from the nozzle.
            b.Shine(Spike, new Vector3(x, -0.43f, -0.15f), new Vector3(0.12f, 0.24f, 0.12f), Flame, new Vector3(180, 0, 0));
            b.Shine(Spike, new Vector3(x, -0.39f, -0.15f), new Vector3(0.07f, 0.14f, 0.07f), FlameCore, new Vector3(180, 0, 0));
            // straps over the shoulders
            b.Part(Cube, new Vector3(s * 0.13f, 0.19f, 0.05f), new Vector3(0.05f, 0.04f, 0.2f), Ink);
        }
    }

    /// <summary>
    /// Stays in back bone space. The name given to Build is "Rocket", while the pickup made from
    /// the same list uses "Jetpack"; the glow mesh takes the same name with "Glow" added.
    /// </summary>
    public static ItemModel JetpackAttachment()
    {
        var b = new ItemModelBuilder();
        Jetpack(b);
        return b.Build("Rocket");
    }

    /// <summary>
    /// The shift of 0.1 along z is applied before the scale and the turn, so it moves the spin axis
    /// back towards the tanks, which would otherwise swing around a point in front of them.
    /// </summary>
    public static ItemModel JetpackPickup()
    {
        var b = new ItemModelBuilder { matrix = Pose(new Vector3(0, 0.05f, 0.1f), 1.9f, new Vector3(0, 28, 0)) };
        Jetpack(b);
        return b.Build("Jetpack");
    }

    /// <summary>
    /// The hover-bike, built on the board point, which the riding pose lifts with the body: the
    /// rider's seat is 0.86 over it, the feet rest on the pegs at 0.4 and 0.44 ahead, the hands hold
    /// the bar at 1.35 and 0.62 ahead.
    /// </summary>
    public static void HoverBike(ItemModelBuilder b)
    {
        // a long rounded hull with a pointed nose, a seat on top, thruster pods on both sides
        b.Part(Pill, new Vector3(0, 0.44f, 0.05f), new Vector3(0.56f, 0.9f, 0.46f), Orange, new Vector3(90, 0, 0));
        // The size is in the cone's own axes, so 0.5 becomes its length along z: it runs from 0.87
        // to 1.37, with its base sunk into the hull.
        b.Part(Spike, new Vector3(0, 0.46f, 1.12f), new Vector3(0.42f, 0.5f, 0.34f), White, new Vector3(90, 0, 0));
        b.Part(Cube, new Vector3(0, 0.64f, 0.55f), new Vector3(0.4f, 0.18f, 0.5f), White, new Vector3(-12, 0, 0));
        b.Part(Cube, new Vector3(0, 0.74f, -0.18f), new Vector3(0.4f, 0.2f, 0.6f), Ink);
        b.Part(Cube, new Vector3(0, 0.86f, -0.48f), new Vector3(0.4f, 0.14f, 0.1f), Ink);
        b.Shine(Cube, new Vector3(0, 0.9f, 0.84f), new Vector3(0.34f, 0.24f, 0.03f), Cyan, new Vector3(-40, 0, 0));
        b.Part(Ball, new Vector3(0, 0.5f, 1.3f), new Vector3(0.14f, 0.1f, 0.06f), FlameCore);
        // steering column and bar
        b.Bar(new Vector3(0, 0.66f, 0.8f), new Vector3(0, 1.33f, 0.64f), 0.08f, Steel);
        // The grip position 1.35 up and 0.62 ahead is what the riding pose reaches for, so moving
        // this bar also means changing the pose; the column above ends just under it.
        b.Part(Cube, new Vector3(0, 1.35f, 0.62f), new Vector3(0.72f, 0.06f, 0.06f), Steel);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Part(Cube, new Vector3(s * 0.33f, 1.35f, 0.62f), new Vector3(0.12f, 0.08f, 0.08f), Ink);
            // The peg's centre is at 0.38 and it is 0.04 thick, so its top is the 0.4 the feet
            // rest on.
            b.Part(Cube, new Vector3(s * 0.17f, 0.38f, 0.44f), new Vector3(0.16f, 0.04f, 0.16f), Ink);
            // The pod covers z −0.7 to 0.2. The cone starts at 0.2 and closes the front, and the
            // cyan disc at −0.71 pokes out behind the rear, so a change in pod length has to move
            // both.
            b.Part(Tube, new Vector3(s * 0.38f, 0.26f, -0.25f), new Vector3(0.22f, 0.9f, 0.22f), Steel, new Vector3(90, 0, 0));
            b.Part(Spike, new Vector3(s * 0.38f, 0.26f, 0.32f), new Vector3(0.22f, 0.24f, 0.22f), Orange, new Vector3(90, 0, 0));
            b.Shine(Disc, new Vector3(s * 0.38f, 0.26f, -0.71f), new Vector3(0.17f, 0.03f, 0.17f), Cyan, new Vector3(90, 0, 0));
            b.Part(Cube, new Vector3(s * 0.29f, 0.5f, 0.0f), new Vector3(0.02f, 0.06f, 1.0f), White);
        }
        // the glow it hovers on
        b.Shine(Disc, new Vector3(0, 0.04f, 0.55f), new Vector3(0.36f, 0.04f, 0.36f), Cyan);
        b.Shine(Disc, new Vector3(0, 0.04f, -0.4f), new Vector3(0.36f, 0.04f, 0.36f), Cyan);
    }

    /// <summary>
    /// Built unposed on the board point, since the seat, peg and bar heights are measured from
    /// there.
    /// </summary>
    public static ItemModel HoverBikeAttachment()
    {
        var b = new ItemModelBuilder();
        HoverBike(b);
        return b.Build("Cable");
    }

    /// <summary>
    /// The bike stands on its origin, so the shift first brings the point 0.65 up and 0.1 ahead to
    /// the centre; without it the pickup would sit too high and spin about its underside.
    /// </summary>
    public static ItemModel HoverBikePickup()
    {
        var b = new ItemModelBuilder { matrix = Pose(new Vector3(0, -0.65f, -0.1f), 0.7f, new Vector3(0, -62, 0)) };
        HoverBike(b);
        return b.Build("HoverBike");
    }

    /// <summary>
    /// Needs no pose: it stands on the ground, which lies at y = −1 in item space, and its heights
    /// are worked out from that and from top.
    /// </summary>
    public static ItemModel Trampoline()
    {
        var b = new ItemModelBuilder();
        const float top = -0.5f; // half a unit above the ground
        b.Part(Ring, new Vector3(0, top, 0), new Vector3(2.8f, 1.5f, 2.8f), Red);
        // The three discs share a centre, and each smaller one ends 0.01 higher, at −0.495, −0.485
        // and −0.475, so the inner rings of colour show without flickering.
        b.Part(Disc, new Vector3(0, top - 0.02f, 0), new Vector3(2.62f, 0.05f, 2.62f), Blue);
        b.Part(Disc, new Vector3(0, top - 0.015f, 0), new Vector3(1.6f, 0.06f, 1.6f), GoldLight);
        b.Part(Disc, new Vector3(0, top - 0.01f, 0), new Vector3(1.0f, 0.07f, 1.0f), Blue);
        for (int i = 0; i < 6; i++)
        {
            // The 0.3 radian offset keeps the six legs from lining up with the twelve clips below,
            // which start at angle 0.
            float a = i * MathF.Tau / 6 + 0.3f;
            var p = new Vector3(MathF.Cos(a) * 1.3f, 0, MathF.Sin(a) * 1.3f);
            // Halfway between top and the ground at −1 is −0.75; with a height of 0.5 the leg
            // fills exactly −1 to −0.5. The height is a literal, so it must change along with top.
            b.Part(Tube, new Vector3(p.X, (top - 1f) * 0.5f, p.Z), new Vector3(0.12f, 0.5f, 0.12f), Steel);
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            b.Part(Cube, new Vector3(MathF.Cos(a) * 1.4f, top + 0.07f, MathF.Sin(a) * 1.4f), new Vector3(0.12f, 0.06f, 0.12f), Silver);
        }
        return b.Build("Trampoline");
    }

    /// <summary>A round badge with "x2" in raised blocks.</summary>
    public static ItemModel Multiplier()
    {
        var b = new ItemModelBuilder();
        b.Part(Disc, Vector3.Zero, new Vector3(1.12f, 0.14f, 1.12f), Orange, new Vector3(90, 0, 0));
        b.Part(Ring, Vector3.Zero, new Vector3(1.14f, 1.2f, 1.14f), GoldLight, new Vector3(90, 0, 0));
        BlockLetters.Add(b, "x2", new Vector3(0, -0.01f, 0), 0.079f, 0.22f, White);
        return b.Build("Multiplier");
    }

    /// <summary>A small hoverboard standing on its tail, deck to the camera.</summary>
    public static ItemModel HoverboardPickup()
    {
        var b = new ItemModelBuilder { matrix = Pose(Vector3.Zero, 1.2f, new Vector3(-58, 28, 16)) };
        b.Part(Cube, Vector3.Zero, new Vector3(0.6f, 0.09f, 1.0f), Pink);
        // A disc centred on each end of the deck rounds it off, giving a total length of 1.0 +
        // 0.42 = 1.42.
        b.Part(Disc, new Vector3(0, 0, 0.5f), new Vector3(0.6f, 0.09f, 0.42f), Pink);
        b.Part(Disc, new Vector3(0, 0, -0.5f), new Vector3(0.6f, 0.09f, 0.42f), Pink);
        b.Part(Cube, new Vector3(0, 0.05f, 0), new Vector3(0.16f, 0.02f, 1.2f), White);
        // The cross bands are 0.021 thick against 0.02 for the long stripe, so where they cross
        // the gold ends 0.0005 higher and wins cleanly.
        b.Part(Cube, new Vector3(0, 0.05f, 0.3f), new Vector3(0.44f, 0.021f, 0.08f), GoldLight);
        b.Part(Cube, new Vector3(0, 0.05f, -0.3f), new Vector3(0.44f, 0.021f, 0.08f), GoldLight);
        b.Shine(Cube, new Vector3(0, -0.06f, 0), new Vector3(0.34f, 0.03f, 0.86f), Cyan);
        for (int s = -1; s <= 1; s += 2)
            b.Part(Tube, new Vector3(s * 0.13f, -0.07f, -0.5f), new Vector3(0.12f, 0.16f, 0.12f), Steel, new Vector3(90, 0, 0));
        return b.Build("Hoverboard");
    }

    /// <summary>A gold star with a purple heart: the score booster.</summary>
    public static ItemModel ScoreBooster()
    {
        var b = new ItemModelBuilder();
        // The star mesh already lies in the xy plane with its thickness along z, so unlike the
        // discs it needs no turn. It reaches z ±0.12 and the purple disc ±0.15.
        b.Part(ItemModelBuilder.Star, Vector3.Zero, new Vector3(1.25f, 1.25f, 0.24f), C(255, 222, 60));
        b.Part(Disc, new Vector3(0, -0.02f, 0), new Vector3(0.42f, 0.3f, 0.42f), Purple, new Vector3(90, 0, 0));
        BlockLetters.Add(b, "+", new Vector3(0, -0.02f, 0), 0.06f, 0.34f, White);
        return b.Build("ScoreBooster");
    }

    /// <summary>A little orange rocket: the head start.</summary>
    public static ItemModel HeadStart()
    {
        var b = new ItemModelBuilder { matrix = Pose(new Vector3(0, 0.02f, 0), 1f, new Vector3(0, 0, -22)) };
        // The body spans y ±0.33 and the nose cone begins at 0.33, so their lengths and centres
        // have to be changed together.
        b.Part(Tube, new Vector3(0, 0, 0), new Vector3(0.38f, 0.66f, 0.38f), Orange);
        b.Part(Spike, new Vector3(0, 0.5f, 0), new Vector3(0.38f, 0.34f, 0.38f), White);
        b.Part(Tube, new Vector3(0, -0.36f, 0), new Vector3(0.3f, 0.08f, 0.3f), Steel);
        b.Part(Disc, new Vector3(0, 0.1f, -0.17f), new Vector3(0.18f, 0.06f, 0.18f), White, new Vector3(90, 0, 0));
        b.Shine(Disc, new Vector3(0, 0.1f, -0.2f), new Vector3(0.12f, 0.02f, 0.12f), Cyan, new Vector3(90, 0, 0));
        // Fins stand 120 degrees apart, with the angle measured from +z; the same angle is used
        // for the turn about y, so each fin faces outward from its own spot. For i = 1 it sits at
        // about x 0.19, z −0.11.
        for (int i = 0; i < 3; i++)
            b.Part(Wedge, new Vector3(MathF.Sin(i * MathF.Tau / 3) * 0.22f, -0.24f, MathF.Cos(i * MathF.Tau / 3) * 0.22f),
                new Vector3(0.05f, 0.26f, 0.18f), Red, new Vector3(90, i * 120, 0));
        b.Shine(Spike, new Vector3(0, -0.56f, 0), new Vector3(0.24f, 0.34f, 0.24f), Flame, new Vector3(180, 0, 0));
        b.Shine(Spike, new Vector3(0, -0.5f, 0), new Vector3(0.13f, 0.2f, 0.13f), FlameCore, new Vector3(180, 0, 0));
        return b.Build("HeadStart");
    }

    /// <summary>A purple gift box with a gold ribbon and a question mark on the front and back.</summary>
    public static ItemModel MysteryBox()
    {
        var b = new ItemModelBuilder();
        b.Part(Cube, new Vector3(0, -0.06f, 0), new Vector3(0.92f, 0.84f, 0.92f), Purple);
        b.Part(Cube, new Vector3(0, 0.4f, 0), new Vector3(1.02f, 0.2f, 1.02f), C(168, 118, 250));
        // The ribbon is a single slab through the whole box. At 1.04 wide it shows 0.01 beyond the
        // lid on each side, and it rises 0.03 above the lid's top at 0.5.
        b.Part(Cube, new Vector3(0, 0.02f, 0), new Vector3(1.04f, 1.02f, 0.18f), Gold);
        b.Part(Ball, new Vector3(-0.14f, 0.58f, 0), new Vector3(0.3f, 0.18f, 0.16f), Gold, new Vector3(0, 0, 25));
        b.Part(Ball, new Vector3(0.14f, 0.58f, 0), new Vector3(0.3f, 0.18f, 0.16f), Gold, new Vector3(0, 0, -25));
        var front = b.matrix;
        BlockLetters.Add(b, "?", new Vector3(0, -0.04f, -0.47f), 0.1f, 0.04f, White);
        // The half turn is applied before the saved placement, so the same call lands on the back
        // at z +0.47. Because x flips along with z, the mark reads correctly from behind instead
        // of mirrored.
        b.matrix = Matrix4x4.CreateRotationY(MathF.PI) * front;
        BlockLetters.Add(b, "?", new Vector3(0, -0.04f, -0.47f), 0.1f, 0.04f, White);
        // Puts the placement back so that any part added after this point lands in the front pose.
        b.matrix = front;
        return b.Build("MysteryBox");
    }

    /// <summary>
    /// A striped balloon whose handle bar hangs 2.65 over the item's origin, where the hanging hero's
    /// hands are while it carries the balloon up.
    /// </summary>
    public static ItemModel Balloon()
    {
        var b = new ItemModelBuilder();
        // Heights of the bar and the balloon's mouth above the origin. The ropes run between them,
        // so they follow if either changes, but handle must keep matching the hanging hero's
        // hands.
        const float handle = 2.65f, neck = 4.55f;
        var center = new Vector3(0, 6.1f, 0);
        // Colours alternate by gore index, so the count must be even or two neighbours at the seam
        // would match. The bottom pole is at 6.1 − 1.75 = 4.35, and the wooden neck, 4.4 to 4.6,
        // reaches up into the envelope.
        b.Gores(center, new Vector3(1.55f, 1.75f, 1.55f), 12, 9, 0.28f, Red, GoldLight);
        b.Part(Tube, new Vector3(0, neck - 0.05f, 0), new Vector3(0.5f, 0.2f, 0.5f), Wood);
        b.Part(Cube, new Vector3(0, handle, 0), new Vector3(0.86f, 0.08f, 0.08f), Wood);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Part(Cube, new Vector3(s * 0.36f, handle, 0), new Vector3(0.16f, 0.11f, 0.11f), Red);
            // Two ropes per side leave the same point on the bar and spread to z −0.1 and +0.1 at
            // the neck.
            b.Bar(new Vector3(s * 0.4f, handle, 0), new Vector3(s * 0.2f, neck, -0.1f), 0.025f, Ink);
            b.Bar(new Vector3(s * 0.4f, handle, 0), new Vector3(s * 0.2f, neck, 0.1f), 0.025f, Ink);
        }
        return b.Build("Balloon");
    }

    /// <summary>A treasure chest with gold bands and a glowing gem: the bonus box.</summary>
    public static ItemModel BonusBox()
    {
        var b = new ItemModelBuilder { matrix = Pose(new Vector3(0, 0.12f, 0), 1f, new Vector3(0, 0, 0)) };
        b.Part(Cube, new Vector3(0, -0.36f, 0), new Vector3(1.2f, 0.66f, 0.8f), Wood);
        // The lid is a cylinder laid along x and centred at −0.03, the top of the body, so only
        // its upper half shows as a rounded lid.
        b.Part(Tube, new Vector3(0, -0.03f, 0), new Vector3(0.8f, 1.2f, 0.8f), C(190, 116, 56), new Vector3(0, 0, 90));
        for (int s = -1; s <= 1; s += 2)
        {
            // Bands are 0.02 larger than the wood they wrap, which lets them stand 0.01 proud on
            // each side.
            b.Part(Cube, new Vector3(s * 0.42f, -0.36f, 0), new Vector3(0.12f, 0.68f, 0.82f), Gold);
            b.Part(Tube, new Vector3(s * 0.42f, -0.03f, 0), new Vector3(0.82f, 0.12f, 0.82f), Gold, new Vector3(0, 0, 90));
        }
        b.Part(Cube, new Vector3(0, -0.08f, -0.41f), new Vector3(0.24f, 0.28f, 0.06f), Gold);
        b.Shine(Ball, new Vector3(0, -0.06f, -0.45f), new Vector3(0.12f, 0.12f, 0.06f), C(120, 255, 140));
        // A thin slab at the seam between body and lid. Being 0.82 deep against 0.8, it shows as a
        // glowing line at front and back, while its 1.02 width stays inside the 1.2 wide chest.
        b.Shine(Cube, new Vector3(0, -0.03f, 0), new Vector3(1.02f, 0.05f, 0.82f), GoldLight);
        return b.Build("BonusBox");
    }

    /// <summary>A glowing launch pad on the ground with arrows forward and a golden star above it.</summary>
    public static ItemModel BonusRoadPad()
    {
        var b = new ItemModelBuilder();
        // The item's origin is one unit above the ground, so pad heights are written as ground
        // plus an offset; the base disc then fills −1 to −0.84.
        const float ground = -1f;
        b.Part(Disc, new Vector3(0, ground + 0.08f, 0), new Vector3(2.7f, 0.16f, 2.7f), C(40, 58, 120));
        b.Shine(Ring, new Vector3(0, ground + 0.17f, 0), new Vector3(2.5f, 0.5f, 2.5f), Cyan);
        for (int i = 0; i < 3; i++)
        {
            // Arrow tips fall at z −0.55, −0.05 and 0.45. The two bars of each start 0.3 behind
            // and 0.5 to the side and meet at the tip, so the arrows point to +z; the final true
            // sends them to the glow mesh.
            float z = -0.55f + i * 0.5f;
            b.Bar(new Vector3(-0.5f, ground + 0.18f, z - 0.3f), new Vector3(0, ground + 0.18f, z), 0.14f, GoldLight, true);
            b.Bar(new Vector3(0.5f, ground + 0.18f, z - 0.3f), new Vector3(0, ground + 0.18f, z), 0.14f, GoldLight, true);
        }
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            // Four posts on the diagonals, from y −0.85, just inside the base, up to 0.85, below
            // the star.
            b.Shine(Cube, new Vector3(MathF.Cos(a) * 1.15f, ground + 1.0f, MathF.Sin(a) * 1.15f), new Vector3(0.06f, 1.7f, 0.06f), Cyan);
        }
        b.Part(ItemModelBuilder.Star, new Vector3(0, 1.35f, 0), new Vector3(1.1f, 1.1f, 0.22f), C(255, 222, 60));
        return b.Build("BonusRoad");
    }

    // ---------------- mission tokens and challenge letters ----------------

    /// <summary>Names of the mission item kinds, in the order of their index in the missions.</summary>
    public static readonly string[] MissionNames = { "SprayCan", "Crown", "Gem", "IceCream", "Headphones", "Trophy" };

    /// <summary>
    /// The case numbers must follow the order of MissionNames, since the shape comes from the
    /// switch and the mesh name from the array. Index 5 and above gives the trophy, with the name
    /// clamped to the last entry. A new kind needs both a name and a case, or it is drawn as a
    /// trophy.
    /// </summary>
    public static ItemModel Mission(int index)
    {
        var b = new ItemModelBuilder();
        switch (index)
        {
            case 0:
                // Only the kinds that lean set a matrix, and they do it before their first part;
                // the others keep the builder's identity placement.
                b.matrix = Pose(Vector3.Zero, 1f, new Vector3(0, 0, 16));
                b.Part(Tube, new Vector3(0, -0.08f, 0), new Vector3(0.42f, 0.78f, 0.42f), Red);
                b.Part(Tube, new Vector3(0, -0.06f, 0), new Vector3(0.43f, 0.28f, 0.43f), White);
                b.Part(Spike, new Vector3(0, 0.4f, 0), new Vector3(0.42f, 0.18f, 0.42f), Silver);
                b.Part(Tube, new Vector3(0, 0.52f, 0), new Vector3(0.16f, 0.1f, 0.16f), White);
                b.Part(Cube, new Vector3(0, 0.58f, -0.07f), new Vector3(0.06f, 0.05f, 0.08f), Ink);
                // Three glowing droplets that drift sideways and towards the camera: (−0.12, 0.62,
                // −0.2), (−0.02, 0.68, −0.26) and (0.08, 0.62, −0.32).
                for (int i = 0; i < 3; i++)
                    b.Shine(Ball, new Vector3(-0.12f + i * 0.1f, 0.62f + (i % 2) * 0.06f, -0.2f - i * 0.06f), new Vector3(0.09f), C(120, 255, 170));
                break;
            case 1:
                b.Part(Tube, new Vector3(0, -0.18f, 0), new Vector3(0.84f, 0.34f, 0.84f), Gold);
                for (int i = 0; i < 5; i++)
                {
                    // Starting at −90 degrees puts the first of the five spikes at z −0.34, facing
                    // the camera; the rest follow every 72 degrees.
                    float a = -MathF.PI / 2 + i * MathF.Tau / 5;
                    b.Part(Spike, new Vector3(MathF.Cos(a) * 0.34f, 0.16f, MathF.Sin(a) * 0.34f), new Vector3(0.2f, 0.36f, 0.2f), Gold);
                    b.Part(Ball, new Vector3(MathF.Cos(a) * 0.34f, 0.36f, MathF.Sin(a) * 0.34f), new Vector3(0.09f), White);
                }
                b.Part(Ball, new Vector3(0, -0.18f, -0.41f), new Vector3(0.16f, 0.16f, 0.08f), Red);
                b.Part(Ball, new Vector3(-0.26f, -0.18f, -0.33f), new Vector3(0.11f, 0.11f, 0.06f), KeyBlue);
                b.Part(Ball, new Vector3(0.26f, -0.18f, -0.33f), new Vector3(0.11f, 0.11f, 0.06f), Green);
                break;
            case 2:
                // The girdle fills y 0.13 to 0.23, the upper cone starts at 0.23 and the inverted
                // one ends at 0.13. All three are 0.78 wide, so the gem closes only while these
                // numbers agree.
                b.Part(Disc, new Vector3(0, 0.18f, 0), new Vector3(0.78f, 0.1f, 0.78f), C(90, 235, 215));
                b.Part(Spike, new Vector3(0, 0.32f, 0), new Vector3(0.78f, 0.18f, 0.78f), C(150, 250, 235));
                b.Part(Spike, new Vector3(0, -0.18f, 0), new Vector3(0.78f, 0.62f, 0.78f), C(40, 190, 190), new Vector3(180, 0, 0));
                break;
            case 3:
                b.matrix = Pose(Vector3.Zero, 1f, new Vector3(0, 0, -12));
                b.Part(Spike, new Vector3(0, -0.22f, 0), new Vector3(0.46f, 0.78f, 0.46f), C(226, 168, 88), new Vector3(180, 0, 0));
                b.Part(Ball, new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.42f, 0.5f), C(255, 140, 180));
                b.Part(Ball, new Vector3(0, 0.46f, 0), new Vector3(0.4f, 0.34f, 0.4f), C(150, 232, 180));
                b.Part(Ball, new Vector3(0.02f, 0.66f, 0), new Vector3(0.12f), Red);
                break;
            case 4:
                // Nine boxes of 20 degrees each form the band. Its ends, at y −0.02, are hidden by
                // the ear cups, which reach up to 0.06.
                b.Arc(new Vector3(0, -0.02f, 0), 0.38f, 0, 180, 9, 0.08f, 0.12f, Ink);
                for (int s = -1; s <= 1; s += 2)
                {
                    b.Part(Disc, new Vector3(s * 0.4f, -0.12f, 0), new Vector3(0.36f, 0.16f, 0.36f), C(230, 60, 200), new Vector3(0, 0, 90));
                    b.Part(Disc, new Vector3(s * 0.3f, -0.12f, 0), new Vector3(0.28f, 0.06f, 0.28f), Ink, new Vector3(0, 0, 90));
                }
                break;
            default:
                b.Part(Spike, new Vector3(0, 0.2f, 0), new Vector3(0.62f, 0.5f, 0.62f), Gold, new Vector3(180, 0, 0));
                b.Part(Disc, new Vector3(0, 0.45f, 0), new Vector3(0.64f, 0.06f, 0.64f), GoldLight);
                // The stem runs from −0.3, the top of the base, to 0, inside the point of the
                // upturned cone that forms the cup.
                b.Part(Tube, new Vector3(0, -0.15f, 0), new Vector3(0.1f, 0.3f, 0.1f), Gold);
                b.Part(Cube, new Vector3(0, -0.38f, 0), new Vector3(0.44f, 0.16f, 0.44f), Wood);
                for (int s = -1; s <= 1; s += 2)
                    b.Part(Ring, new Vector3(s * 0.33f, 0.26f, 0), new Vector3(0.26f, 1.2f, 0.26f), Gold, new Vector3(90, 0, 0));
                break;
        }
        return b.Build("Mission" + MissionNames[Math.Clamp(index, 0, MissionNames.Length - 1)]);
    }

    /// <summary>A round plate with the letter in raised blocks, read from the camera's side.</summary>
    public static ItemModel Letter(string letter)
    {
        var b = new ItemModelBuilder();
        b.Part(Disc, Vector3.Zero, new Vector3(1.18f, 0.1f, 1.18f), Teal, new Vector3(90, 0, 0));
        b.Part(Ring, Vector3.Zero, new Vector3(1.2f, 1.0f, 1.2f), White, new Vector3(90, 0, 0));
        BlockLetters.Add(b, letter, Vector3.Zero, 0.118f, 0.22f, C(255, 232, 80));
        // The letter is part of the mesh name, so the plates can be told apart by name.
        return b.Build("Letter" + letter);
    }
}
