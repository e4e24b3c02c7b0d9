/*
 * Builds the menu's police car from scaled cubes, cylinders and spheres, and adds a looping clip
 * that flashes its roof bar. BuildPoliceCar makes shared meshes and materials, hangs the bodywork
 * under Body and the lamps under LightBar, then attaches the clip from FlashClipFor. The clip
 * turns the LightRed and LightBlue groups on and off through their paths under the car's root, so
 * those names and that nesting must match the curves. The car needs no driving code, because its
 * Animation plays automatically.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The police car parked at the start of the menu scene: a low-poly saloon facing down the track,
/// its roof bar flashing red and blue. Origin on the ground under the middle of the car.
/// </summary>
public static class PoliceCarContent
{
    public const string FlashClip = "PoliceFlash";
    /// <summary>One red-blue cycle of the roof bar, seconds.</summary>
    public const float FlashPeriod = 0.5f;

    /// <summary>
    /// Turns 0 to 255 channels into the 0 to 1 range of Color, with alpha fixed at 1. The glow
    /// colours below need a lower alpha and so are written out directly.
    /// </summary>
    static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    public static SceneObject BuildPoliceCar()
    {
        var cube = Primitives.Cube();
        // With radius 0.5 and height 1, a part's x and z scale read as its diameter and its y
        // scale as its thickness.
        var wheel = Primitives.Cylinder(0.5f, 1f, 12);
        var glowMesh = Primitives.Sphere(0.5f, 8, 6);

        var white = new Material(ShaderType.Lit, C(240, 242, 246), "PoliceWhite");
        var navy = new Material(ShaderType.Lit, C(28, 44, 96), "PoliceNavy");
        var glass = new Material(ShaderType.Lit, C(40, 60, 84), "PoliceGlass");
        var tyre = new Material(ShaderType.Lit, C(30, 30, 34), "PoliceTyre");
        var rim = new Material(ShaderType.Lit, C(180, 184, 190), "PoliceRim");
        var lamp = new Material(ShaderType.Unlit, C(255, 246, 200), "PoliceHeadlamp");
        var tail = new Material(ShaderType.Unlit, C(200, 30, 30), "PoliceTail");
        var barOff = new Material(ShaderType.Lit, C(70, 70, 80), "PoliceBarOff");
        // The lit lenses are unlit-shaded and also emissive, so their brightness does not depend
        // on the scene's lighting as the dark lenses' does.
        var red = new Material(ShaderType.Unlit, C(255, 40, 40), "PoliceRed") { emission = C(120, 0, 0) };
        var blue = new Material(ShaderType.Unlit, C(40, 110, 255), "PoliceBlue") { emission = C(0, 30, 120) };
        var redGlow = new Material(ShaderType.Additive, new Color(1f, 0.15f, 0.1f, 0.55f), "PoliceRedGlow");
        var blueGlow = new Material(ShaderType.Additive, new Color(0.15f, 0.35f, 1f, 0.55f), "PoliceBlueGlow");

        var car = SceneObject.CreateTemplate("PoliceCar");
        var body = car.CreateChild("Body");

        // lower body in navy, doors and bonnet white, a cabin with glass all round
        MeshPart.Add(body, "Chassis", cube, new Vector3(0, 0.55f, 0), new Vector3(1.9f, 0.5f, 4.4f), navy);
        // The doors are 1.92 wide against the chassis's 1.9, and the stripe below is 1.94. The
        // 0.01 step on each side keeps overlapping faces out of the same plane, where they would
        // flicker.
        MeshPart.Add(body, "Doors", cube, new Vector3(0, 0.85f, -0.1f), new Vector3(1.92f, 0.35f, 2.4f), white);
        MeshPart.Add(body, "Bonnet", cube, new Vector3(0, 0.92f, 1.5f), new Vector3(1.86f, 0.22f, 1.3f), white);
        MeshPart.Add(body, "Boot", cube, new Vector3(0, 0.92f, -1.7f), new Vector3(1.86f, 0.22f, 0.95f), white);
        MeshPart.Add(body, "Cabin", cube, new Vector3(0, 1.35f, -0.25f), new Vector3(1.7f, 0.62f, 2.2f), glass);
        MeshPart.Add(body, "Roof", cube, new Vector3(0, 1.7f, -0.25f), new Vector3(1.72f, 0.1f, 1.9f), white);
        MeshPart.Add(body, "PillarFront", cube, new Vector3(0, 1.35f, 0.83f), new Vector3(1.74f, 0.6f, 0.08f), white);
        MeshPart.Add(body, "Stripe", cube, new Vector3(0, 0.78f, -0.1f), new Vector3(1.94f, 0.1f, 4.2f), navy);
        MeshPart.Add(body, "BumperFront", cube, new Vector3(0, 0.45f, 2.25f), new Vector3(1.8f, 0.25f, 0.15f), tyre);
        MeshPart.Add(body, "BumperBack", cube, new Vector3(0, 0.45f, -2.25f), new Vector3(1.8f, 0.25f, 0.15f), tyre);
        // Takes s = -1 and then 1, so each pair of parts is mirrored about the car's centre line.
        for (int s = -1; s <= 1; s += 2)
        {
            MeshPart.Add(body, "Headlamp", cube, new Vector3(s * 0.65f, 0.72f, 2.21f), new Vector3(0.4f, 0.16f, 0.06f), lamp);
            MeshPart.Add(body, "TailLamp", cube, new Vector3(s * 0.7f, 0.72f, -2.21f), new Vector3(0.34f, 0.14f, 0.06f), tail);
            MeshPart.Add(body, "Mirror", cube, new Vector3(s * 1.02f, 1.15f, 0.75f), new Vector3(0.14f, 0.12f, 0.22f), navy);
        }
        foreach (float z in new[] { 1.4f, -1.4f })
            for (int s = -1; s <= 1; s += 2)
            {
                // The centre height 0.36 is half the 0.72 diameter, so the tyre's lowest point is
                // at y = 0, the ground. Change the two together.
                var w = MeshPart.Add(body, "Wheel", wheel, new Vector3(s * 0.9f, 0.36f, z), new Vector3(0.72f, 0.28f, 0.72f), tyre);
                // A cylinder stands along y. A quarter turn about z lays it along x, the axle, so
                // the 0.28 thickness becomes the tyre's width.
                w.transform.localRotation = Rot.Euler(0, 0, 90);
                // The tyre reaches out to 0.9 + 0.14 = 1.04, and the rim, 0.02 thick around 1.05,
                // starts there and ends at 1.06, so it shows on the outer face instead of being
                // buried in the tyre.
                var r = MeshPart.Add(body, "Rim", wheel, new Vector3(s * 1.05f, 0.36f, z), new Vector3(0.4f, 0.02f, 0.4f), rim);
                r.transform.localRotation = Rot.Euler(0, 0, 90);
            }

        // roof bar: two dark lenses, each with a lit copy and a glow switched by the clip
        var bar = car.CreateChild("LightBar");
        // The parts below are placed relative to this point, so the bar can be moved as a whole
        // without touching its lenses or the clip.
        bar.transform.localPosition = new Vector3(0, 1.86f, -0.2f);
        MeshPart.Add(bar, "Base", cube, new Vector3(0, -0.04f, 0), new Vector3(1.2f, 0.08f, 0.34f), tyre);
        MeshPart.Add(bar, "LensRedOff", cube, new Vector3(-0.32f, 0.08f, 0), new Vector3(0.5f, 0.18f, 0.3f), barOff);
        MeshPart.Add(bar, "LensBlueOff", cube, new Vector3(0.32f, 0.08f, 0), new Vector3(0.5f, 0.18f, 0.3f), barOff);
        var onRed = bar.CreateChild("LightRed");
        // Has the same centre as the dark lens but is 0.02 larger each way, so while its group is
        // active it encloses the dark one, and hiding the group uncovers it again.
        MeshPart.Add(onRed, "Lens", cube, new Vector3(-0.32f, 0.08f, 0), new Vector3(0.52f, 0.2f, 0.32f), red);
        MeshPart.Add(onRed, "Glow", glowMesh, new Vector3(-0.32f, 0.1f, 0), new Vector3(1.4f, 0.9f, 1.4f), redGlow);
        var onBlue = bar.CreateChild("LightBlue");
        MeshPart.Add(onBlue, "Lens", cube, new Vector3(0.32f, 0.08f, 0), new Vector3(0.52f, 0.2f, 0.32f), blue);
        MeshPart.Add(onBlue, "Glow", glowMesh, new Vector3(0.32f, 0.1f, 0), new Vector3(1.4f, 0.9f, 1.4f), blueGlow);
        // Matches the clip at time 0, red on and blue off, so the car looks right before its first
        // animated frame too.
        onBlue.SetActive(false);

        var anim = car.AddComponent<Animation>();
        var clip = FlashClipFor();
        anim.AddClip(clip);
        anim.clip = clip;
        anim.playAutomatically = true;
        return car;
    }

    /// <summary>Red and blue take turns, each lit for half a period.</summary>
    public static AnimationClip FlashClipFor()
    {
        // Half of 0.5 s, so each colour is lit for 0.25 s and the bar changes colour four times a
        // second.
        float h = FlashPeriod / 2f;
        var clip = new AnimationClip(FlashClip, WrapMode.Loop) { length = FlashPeriod };
        // The numbers are time and value pairs: red is on at 0, off at 0.25 and on again at 0.5.
        // The last value equals the first, so the loop has no odd frame at its join.
        clip.AddCurve("LightBar/LightRed", Prop.Active, AnimationCurve.Step(0, 1, h, 0, FlashPeriod, 1));
        // The exact opposite of the red curve at the same times, which leaves one colour lit at
        // any moment.
        clip.AddCurve("LightBar/LightBlue", Prop.Active, AnimationCurve.Step(0, 0, h, 1, FlashPeriod, 0));
        return clip;
    }
}
