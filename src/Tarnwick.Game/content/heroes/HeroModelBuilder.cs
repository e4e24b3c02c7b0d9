/*
 * Creates a jointed figure from a HeroLook: a tree of named bones, with scaled primitives hung on
 * them as body, clothes and hair. Build is the entry point; it lays out the skeleton from the
 * look's height, width and head factors, adds the body parts, then calls the look's decorate
 * delegate, which uses Part and the decoration methods on the same builder. The bones dictionary
 * links these steps, so parts can be added only once their bone exists. Use one builder per
 * figure, because a second Build would overwrite the bones and add to menuParts again.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Builds a character's visible model from primitives on the shared skeleton: a "Model" child
/// holding the "Pose" bone, the hips and the limbs. Part meshes hang below the bones they move with.
/// </summary>
public sealed class HeroModelBuilder
{
    public static readonly Mesh Cube = Primitives.Cube();
    public static readonly Mesh Ball = Primitives.Sphere(0.5f, 12, 8);
    /// <summary>
    /// Two units tall, unlike the other primitives, so a limb's y size is half its length: 0.17
    /// gives a part 0.34 long.
    /// </summary>
    public static readonly Mesh Pill = Primitives.Capsule(0.5f, 2f, 10, 3);
    public static readonly Mesh Tube = Primitives.Cylinder(0.5f, 1f, 12);
    public static readonly Mesh Spike = Primitives.Cone(0.5f, 1f, 8);
    public static readonly Mesh Ring = Primitives.Torus(0.5f, 0.12f, 16, 6);
    public static readonly Mesh Flare = Primitives.Frustum(0.5f, 0.28f, 1f, 12, true, "Flare");

    /// <summary>
    /// One material per colour within a figure, so parts of equal colour share it and a change to
    /// that material shows on all of them.
    /// </summary>
    readonly Dictionary<Color, Material> _materials = new();
    readonly HeroLook _look;
    /// <summary>
    /// Filled by NewBone during Build; before that, or for an unknown name, Bone and Part throw
    /// KeyNotFoundException.
    /// </summary>
    public readonly Dictionary<string, SceneObject> bones = new();
    public SceneObject model = null!;
    /// <summary>Parts shown only in the menus.</summary>
    public readonly List<SceneObject> menuParts = new();

    public HeroModelBuilder(HeroLook look) { _look = look; }

    public HeroLook look => _look;

    public Material Mat(Color c)
    {
        if (!_materials.TryGetValue(c, out var m)) _materials[c] = m = new Material(ShaderType.Lit, c, "Hero" + _look.id);
        return m;
    }

    public SceneObject Bone(string name) => bones[name];

    /// <summary>A visible part under a bone: a primitive of the given size at a local point.</summary>
    public SceneObject Part(string bone, string name, Mesh mesh, Vector3 at, Vector3 size, Color color, Vector3? euler = null) =>
        MeshPart.Add(bones[bone], name, mesh, at, size, Mat(color), euler.HasValue ? Rot.Euler(euler.Value) : (Quaternion?)null);

    /// <summary>
    /// Copies the parent's layer, which carries the root's layer down the whole skeleton; set it
    /// before Build. Names must be unique, as a repeated one replaces the earlier entry.
    /// </summary>
    SceneObject NewBone(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.layer = parent.layer;
        o.transform.localPosition = at;
        bones[name] = o;
        return o;
    }

    /// <summary>The skeleton and body under <paramref name="root"/>.</summary>
    public void Build(SceneObject root)
    {
        var L = _look;
        float h = L.height, w = L.width, hs = L.head;
        model = root.CreateChild("Model");
        model.layer = root.layer;
        var pose = NewBone(model, HeroContent.BonePose, Vector3.Zero);
        // Hangs from the pose bone and not from the hips, so a clip that moves only the hips
        // leaves the board at foot level.
        NewBone(pose, HeroContent.BoneBoard, Vector3.Zero);

        float foot = 0.12f, legUp = 0.44f * h, legLow = 0.42f * h;
        // For height 1 this is 0.12 + 0.44 + 0.42 = 0.98. The offsets up to the head add 0.66 and
        // HeadTop another 0.42, which gives 2.06, the standard body of about two units.
        float hipY = foot + legUp + legLow;
        var hips = NewBone(pose, HeroContent.BoneHips, new Vector3(0, hipY, 0));
        var spine = NewBone(hips, HeroContent.BoneSpine, new Vector3(0, 0.06f * h, 0));
        var chest = NewBone(spine, HeroContent.BoneChest, new Vector3(0, 0.26f * h, 0));
        var neck = NewBone(chest, HeroContent.BoneNeck, new Vector3(0, 0.28f * h, 0));
        var head = NewBone(neck, HeroContent.BoneHead, new Vector3(0, 0.06f * h, 0));
        // The face is centred at 0.2 * h with a half height of 0.23 * hs, so this point lies just
        // under the crown and follows both factors. Hats and hair are placed from here.
        NewBone(head, HeroContent.BoneHeadTop, new Vector3(0, 0.2f * h + 0.22f * hs, 0));
        // The torso's rear face is at -0.13 * w, so the bone sits slightly behind it and things
        // worn there stay clear of the body.
        NewBone(chest, HeroContent.BoneBack, new Vector3(0, 0.14f * h, -0.15f * w));

        Part(HeroContent.BoneHips, "Pelvis", Cube, new Vector3(0, -0.02f, 0), new Vector3(0.38f * w, 0.2f * h, 0.24f * w), L.pants);
        // Belly and torso each reach 0.01 * h past the joints at their ends, which keeps the trunk
        // closed.
        Part(HeroContent.BoneSpine, "Belly", Cube, new Vector3(0, 0.13f * h, 0), new Vector3(0.36f * w, 0.28f * h, 0.23f * w), L.shirt);
        Part(HeroContent.BoneChest, "Torso", Cube, new Vector3(0, 0.14f * h, 0), new Vector3(0.46f * w, 0.3f * h, 0.26f * w), L.shirt);
        Part(HeroContent.BoneNeck, "NeckPart", Tube, new Vector3(0, 0.03f, 0), new Vector3(0.12f, 0.08f * h, 0.12f), L.skin);
        Part(HeroContent.BoneHead, "Face", Ball, new Vector3(0, 0.2f * h, 0), new Vector3(0.44f, 0.46f, 0.42f) * hs, L.skin);
        for (int s = -1; s <= 1; s += 2)
        {
            // At this spot the face's surface is at about z 0.194 * hs, so eyes centred at 0.19
            // stand roughly half out of it.
            Part(HeroContent.BoneHead, s < 0 ? "EyeL" : "EyeR", Ball, new Vector3(s * 0.08f * hs, 0.23f * h, 0.19f * hs),
                new Vector3(0.06f, 0.08f, 0.04f) * hs, new Color(0.1f, 0.1f, 0.15f));
        }

        // The letter completes the bone and part names, and s mirrors the x offsets, with left at
        // negative x.
        foreach (var side in new[] { "L", "R" })
        {
            float s = side == "L" ? -1 : 1;
            var armUp = NewBone(chest, HeroContent.BoneArmUpper + side, new Vector3(s * 0.29f * w, 0.25f * h, 0));
            var armLow = NewBone(armUp, HeroContent.BoneArmLower + side, new Vector3(0, -0.3f * h, 0));
            NewBone(armLow, HeroContent.BoneHand + side, new Vector3(0, -0.28f * h, 0));
            // Centred halfway down the bone and 0.34 * h long on a bone of 0.3 * h, so the rounded
            // ends overlap at shoulder and elbow. The other limb parts follow the same pattern.
            Part(HeroContent.BoneArmUpper + side, "UpperArm" + side, Pill, new Vector3(0, -0.15f * h, 0), new Vector3(0.13f * w, 0.17f * h, 0.13f * w), L.sleeve);
            Part(HeroContent.BoneArmLower + side, "LowerArm" + side, Pill, new Vector3(0, -0.14f * h, 0), new Vector3(0.11f * w, 0.15f * h, 0.11f * w),
                L.shortSleeves ? L.skin : L.sleeve);
            Part(HeroContent.BoneHand + side, "Fist" + side, Ball, new Vector3(0, -0.03f, 0), new Vector3(0.12f, 0.13f, 0.12f) * w, L.skin);

            var legUpB = NewBone(hips, HeroContent.BoneLegUpper + side, new Vector3(s * 0.11f * w, -0.05f, 0));
            var legLowB = NewBone(legUpB, HeroContent.BoneLegLower + side, new Vector3(0, -legUp, 0));
            NewBone(legLowB, HeroContent.BoneFoot + side, new Vector3(0, -legLow, 0));
            Part(HeroContent.BoneLegUpper + side, "Thigh" + side, Pill, new Vector3(0, -legUp * 0.5f, 0), new Vector3(0.17f * w, legUp * 0.55f, 0.17f * w), L.pants);
            Part(HeroContent.BoneLegLower + side, "Shin" + side, Pill, new Vector3(0, -legLow * 0.5f, 0), new Vector3(0.14f * w, legLow * 0.55f, 0.14f * w),
                L.shorts ? L.skin : L.pants);
            Part(HeroContent.BoneFoot + side, "Shoe" + side, Cube, new Vector3(0, -0.06f, 0.06f), new Vector3(0.16f * w, 0.12f, 0.3f), L.shoes);
        }

        // Runs once all bones exist, so a look may hang parts on any of them; null means no
        // decorations.
        L.decorate?.Invoke(this);

        // the spray can of the menu scene, in the right hand
        var can = Part(HeroContent.BoneHandR, "MenuProp", Tube, new Vector3(0, -0.08f, 0.05f), new Vector3(0.1f, 0.22f, 0.1f), L.prop);
        // As a child of the can it is measured in the can's scale: 0.6 * 0.22 puts it 0.13 above
        // the can's centre, at its upper end.
        MeshPart.Add(can, "Nozzle", Tube, new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.3f, 0.5f), Mat(new Color(0.9f, 0.9f, 0.9f)));
        menuParts.Add(can);
    }

    // ---- decorations the looks use ----

    /// <summary>A cap worn on the head, its visor to the front or, turned, to the back.</summary>
    public void Cap(Color color, bool backwards)
    {
        float hs = _look.head;
        Part(HeroContent.BoneHeadTop, "CapDome", Ball, new Vector3(0, -0.1f * hs, 0), new Vector3(0.48f, 0.3f, 0.48f) * hs, color);
        // The visor spans 0.17 to 0.37 from the centre and the dome ends at 0.24, so they overlap
        // without a gap on either side.
        Part(HeroContent.BoneHeadTop, "CapVisor", Cube, new Vector3(0, -0.14f * hs, (backwards ? -0.27f : 0.27f) * hs),
            new Vector3(0.32f, 0.04f, 0.2f) * hs, color);
    }

    /// <summary>Hair covering the top and back of the head.</summary>
    public void HairCap(Color color, float volume = 1)
    {
        float hs = _look.head;
        // The volume scales the size but not the position, so a value below 1 draws the hair in
        // under a hat. The shift backwards keeps it off the face.
        Part(HeroContent.BoneHeadTop, "Hair", Ball, new Vector3(0, -0.12f * hs, -0.03f * hs), new Vector3(0.48f, 0.32f, 0.48f) * hs * volume, color);
        Part(HeroContent.BoneHead, "HairBack", Ball, new Vector3(0, 0.18f * _look.height, -0.09f * hs), new Vector3(0.44f, 0.4f, 0.3f) * hs * volume, color);
    }

    public void Headband(Color color)
    {
        float hs = _look.head;
        // Lies 0.05 * height above the eyes' centre line, so the two do not collide.
        Part(HeroContent.BoneHead, "Headband", Ring, new Vector3(0, 0.28f * _look.height, 0), new Vector3(0.46f, 0.6f, 0.44f) * hs, color);
    }

    public void Ponytail(Color color)
    {
        float hs = _look.head;
        Part(HeroContent.BoneHead, "TailKnot", Ball, new Vector3(0, 0.3f * _look.height, -0.22f * hs), new Vector3(0.14f, 0.14f, 0.14f) * hs, color);
        // The pill is 0.32 long, so from its centre at 0.14 its upper end comes close to the knot
        // at 0.3.
        Part(HeroContent.BoneHead, "Tail", Pill, new Vector3(0, 0.14f * _look.height, -0.28f * hs), new Vector3(0.12f, 0.16f, 0.12f) * hs, color,
            new Vector3(-15, 0, 0));
    }

    public void Braids(Color color)
    {
        float hs = _look.head;
        for (int s = -1; s <= 1; s += 2)
            Part(HeroContent.BoneHead, s < 0 ? "BraidL" : "BraidR", Pill, new Vector3(s * 0.2f * hs, 0.02f, 0.02f), new Vector3(0.09f, 0.2f, 0.09f) * hs, color);
    }

    public void Feather(Color color, Color tip)
    {
        Part(HeroContent.BoneHeadTop, "Feather", Cube, new Vector3(-0.12f, 0.02f, -0.12f), new Vector3(0.03f, 0.3f, 0.09f), color, new Vector3(-20, 0, 15));
        // Slightly thicker and wider than the feather and tilted alike, so it encloses the end and
        // their faces do not coincide.
        Part(HeroContent.BoneHeadTop, "FeatherTip", Cube, new Vector3(-0.16f, 0.16f, -0.16f), new Vector3(0.035f, 0.08f, 0.1f), tip, new Vector3(-20, 0, 15));
    }

    /// <summary>A row of spikes over the head: spiky hair or a mohawk.</summary>
    /// <summary>A row of spikes over the head, front to back (a mohawk) or <paramref name="across"/> it.</summary>
    public void Spikes(Color color, int count, float spread, float size, bool across = false)
    {
        float hs = _look.head;
        for (int i = 0; i < count; i++)
        {
            // Spreads t evenly from -0.5 to 0.5: five spikes get -0.5, -0.25, 0, 0.25 and 0.5. A
            // single spike is centred, since the formula would divide zero by zero; a count of 0
            // adds none.
            float t = count == 1 ? 0 : i / (count - 1f) - 0.5f;
            var at = across ? new Vector3(t * spread * hs, -0.04f, 0) : new Vector3(0, -0.04f, t * spread * hs);
            // The outermost spikes lean 35 degrees. The signs differ because tipping towards
            // positive x needs a negative turn about z, while tipping towards positive z needs a
            // positive one about x.
            var tilt = across ? new Vector3(0, 0, -t * 70) : new Vector3(t * 70, 0, 0);
            Part(HeroContent.BoneHeadTop, "Spike" + i, Spike, at, new Vector3(0.14f, size, 0.14f) * hs, color, tilt);
        }
    }

    public void Glasses(Color color)
    {
        float hs = _look.head;
        // Same height as the eyes, with its front at 0.22 against their 0.21, so the bar covers
        // them.
        Part(HeroContent.BoneHead, "Glasses", Cube, new Vector3(0, 0.23f * _look.height, 0.2f * hs), new Vector3(0.36f, 0.08f, 0.04f) * hs, color);
    }

    /// <summary>
    /// A little wider and deeper than pelvis and belly, so it shows all round and hides the seam
    /// where they meet.
    /// </summary>
    public void Belt(Color color) =>
        Part(HeroContent.BoneSpine, "Belt", Cube, new Vector3(0, 0.0f, 0), new Vector3(0.4f * _look.width, 0.06f, 0.26f * _look.width), color);

    /// <summary>
    /// Fixed to the hips, so it does not swing with the legs. At height 1 it runs from 0.05 above
    /// the hip bone to 0.29 below, about mid-thigh.
    /// </summary>
    public void Skirt(Color color) =>
        Part(HeroContent.BoneHips, "Skirt", Flare, new Vector3(0, -0.12f, 0), new Vector3(0.62f * _look.width, 0.34f * _look.height, 0.46f * _look.width), color);

    /// <summary>
    /// Sits at the neck joint's height and is wider than the torso's 0.46, so its rim shows.
    /// </summary>
    public void Collar(Color color) =>
        Part(HeroContent.BoneChest, "Collar", Tube, new Vector3(0, 0.28f * _look.height, 0), new Vector3(0.5f * _look.width, 0.06f, 0.34f * _look.width), color);
}
