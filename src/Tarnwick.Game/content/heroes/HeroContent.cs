/*
 * Turns tables of colours, proportions and prices into ready object templates for the playable
 * heroes, the guard and the hoverboards. A hero starts as a HeroLook from Looks; BuildHero gives
 * it a body, collider and probe, has HeroModelBuilder make the skeleton and mesh, then attaches
 * clips, controller, pose models and shadow. The guard takes the same model path without a hero
 * controller, while boards are put together directly from primitives. Clips come from
 * HeroClips.Shared and the shadow template is built once and shared between heroes. Order matters:
 * a root gets its layer before the model is built, and the menu parts exist only afterwards.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The seven heroes, the hoverboards and the guard: low-poly models on one named skeleton, their
/// clips and each hero's tuning for the pace of the track.
/// </summary>
public static class HeroContent
{
    // ---- bones (attachments name these in their placement records) ----
    public const string BonePose = "Pose";
    /// <summary>
    /// These strings are both the object names of the bones and the keys of HeroModelBuilder.bones,
    /// so a part or placement finds its bone only by the exact text.
    /// </summary>
    public const string BoneHips = "Hips";
    public const string BoneSpine = "Spine";
    public const string BoneChest = "Chest";
    public const string BoneNeck = "Neck";
    public const string BoneHead = "Head";
    /// <summary>Top of the head, for hats and hair.</summary>
    public const string BoneHeadTop = "HeadTop";
    /// <summary>Between the shoulder blades, for the jetpack.</summary>
    public const string BoneBack = "Back";
    /// <summary>
    /// Stems for the paired bones, not bones themselves: the builder appends "L" or "R", so
    /// "ArmUpper" becomes "ArmUpperL" and "ArmUpperR". Looking up a bare stem in the bones
    /// dictionary throws.
    /// </summary>
    public const string BoneArmUpper = "ArmUpper", BoneArmLower = "ArmLower", BoneHand = "Hand";
    public const string BoneLegUpper = "LegUpper", BoneLegLower = "LegLower", BoneFoot = "Foot";
    /// <summary>
    /// Written out in full for callers that need one side, these must stay equal to stem plus side
    /// letter, because the builder creates the bones under the joined names.
    /// </summary>
    public const string BoneHandL = "HandL", BoneHandR = "HandR", BoneFootL = "FootL", BoneFootR = "FootR";
    /// <summary>Under the feet, for the hoverboard and the hover-bike.</summary>
    public const string BoneBoard = "BoardPoint";

    // ---- body types of the attachment placements ----
    public const string BodyNormal = "Normal", BodySlim = "Slim", BodySmall = "Small";
    /// <summary>
    /// BuildBoard writes one placement per entry, so a new body type has to be added here before
    /// the boards get a placement for it.
    /// </summary>
    public static readonly string[] BodyCodes = { BodyNormal, BodySlim, BodySmall };

    // ---- the guard's clips, by name in its Animation ----
    public const string GuardRun = "GuardRun", GuardJump = "GuardJump", GuardFall = "GuardFall",
        GuardStun = "GuardStun", GuardAttack = "GuardAttack", GuardIdleStart = "GuardIdleStart";

    /// <summary>
    /// Serves as the layer name and also as the tag of the hero's root.
    /// </summary>
    public const string HeroLayer = "ZQN-Hero";
    /// <summary>Height of the ground and ceiling probe over the hero's feet.</summary>
    public const float ProbeHeight = 2f;

    // ---- the catalogue ----

    static readonly Color White = new(0.97f, 0.97f, 0.97f), Black = new(0.08f, 0.08f, 0.1f);

    /// <summary>
    /// Each call makes fresh looks, so changing a returned one does not affect later calls. Here
    /// note equals the position in the list, 0 to 6. The decorate delegates only run inside
    /// HeroModelBuilder.Build, when the bones they name exist.
    /// </summary>
    public static List<HeroLook> Looks() => new()
    {
        new HeroLook
        {
            // Max leaves height, width and head at 1 and so shows the standard body. His hair
            // volume of 0.95 makes the hair 0.456 wide, which tucks it inside the cap dome's 0.48;
            // at full volume both would be equally wide and the hair could show through.
            id = "001", name = "Max", codeBody = BodyNormal, cost = 0, note = 0,
            skin = new(1f, 0.8f, 0.64f), hair = new(0.45f, 0.28f, 0.12f),
            shirt = new(0.18f, 0.42f, 0.92f), sleeve = new(0.18f, 0.42f, 0.92f), pants = new(0.16f, 0.25f, 0.45f),
            shoes = White, accent = new(0.92f, 0.18f, 0.16f), prop = new(0.95f, 0.75f, 0.1f),
            decorate = b => { b.HairCap(b.look.hair, 0.95f); b.Cap(b.look.accent, true); },
        },
        new HeroLook
        {
            id = "002", name = "Stella", codeBody = BodySlim, cost = 3000, note = 1, height = 0.97f, width = 0.9f,
            skin = new(0.86f, 0.64f, 0.46f), hair = new(0.22f, 0.12f, 0.07f),
            shirt = new(0.98f, 0.42f, 0.66f), sleeve = new(0.98f, 0.42f, 0.66f), pants = new(0.5f, 0.25f, 0.75f),
            shoes = new(0.98f, 0.92f, 0.95f), accent = new(1f, 0.85f, 0.2f), shortSleeves = true, prop = new(0.3f, 0.85f, 0.9f),
            decorate = b => { b.HairCap(b.look.hair); b.Ponytail(b.look.hair); b.Headband(b.look.accent); },
        },
        new HeroLook
        {
            id = "003", name = "Tadita", codeBody = BodySlim, cost = 6000, note = 2, height = 1.02f, width = 0.92f,
            skin = new(0.78f, 0.52f, 0.36f), hair = new(0.06f, 0.05f, 0.06f),
            shirt = new(0.15f, 0.72f, 0.7f), sleeve = new(0.15f, 0.72f, 0.7f), pants = new(0.62f, 0.42f, 0.24f),
            shoes = new(0.45f, 0.28f, 0.14f), accent = new(0.88f, 0.2f, 0.18f), shorts = true, shortSleeves = true,
            prop = new(0.95f, 0.45f, 0.15f),
            decorate = b => { b.HairCap(b.look.hair); b.Braids(b.look.hair); b.Headband(b.look.accent); b.Feather(White, b.look.accent); },
        },
        new HeroLook
        {
            id = "004", name = "Akio", codeBody = BodySmall, cost = 9000, note = 3, height = 0.95f, width = 1.08f,
            skin = new(0.98f, 0.84f, 0.68f), hair = Black,
            shirt = White, sleeve = White, pants = new(0.12f, 0.12f, 0.16f), shoes = new(0.2f, 0.2f, 0.22f),
            accent = new(0.9f, 0.12f, 0.15f), prop = new(0.9f, 0.2f, 0.25f),
            decorate = b => { b.Spikes(b.look.hair, 5, 0.36f, 0.24f, across: true); b.HairCap(b.look.hair, 0.9f); b.Headband(b.look.accent); b.Belt(Black); },
        },
        new HeroLook
        {
            id = "005", name = "Runubis", codeBody = BodyNormal, cost = 15000, note = 4, height = 1.04f, head = 1.05f,
            skin = new(0.12f, 0.1f, 0.12f), hair = new(0.12f, 0.1f, 0.12f),
            shirt = new(0.12f, 0.1f, 0.12f), sleeve = new(0.12f, 0.1f, 0.12f), pants = new(0.95f, 0.92f, 0.82f),
            shoes = new(0.9f, 0.72f, 0.2f), accent = new(0.95f, 0.78f, 0.18f), shorts = true, shortSleeves = true,
            prop = new(0.2f, 0.45f, 0.95f),
            decorate = b =>
            {
                // a jackal's head: long snout and tall ears
                b.Part(BoneHead, "Snout", HeroModelBuilder.Cube, new Vector3(0, 0.14f, 0.24f), new Vector3(0.16f, 0.14f, 0.26f), b.look.skin);
                // The snout is centred at z 0.24 and 0.26 deep, so it ends at 0.37. Centring the
                // nose there leaves half of it standing out; move both together.
                b.Part(BoneHead, "Nose", HeroModelBuilder.Ball, new Vector3(0, 0.17f, 0.37f), new Vector3(0.07f, 0.06f, 0.06f), Black);
                // One pass per side: s = -1 gives the left ear at x -0.12 with a roll of 12
                // degrees, s = 1 the mirror image at 0.12 with -12.
                for (int s = -1; s <= 1; s += 2)
                    b.Part(BoneHeadTop, s < 0 ? "EarL" : "EarR", HeroModelBuilder.Spike, new Vector3(s * 0.12f, 0.1f, -0.04f),
                        new Vector3(0.14f, 0.36f, 0.08f), b.look.skin, new Vector3(0, 0, -s * 12));
                b.Collar(b.look.accent);
                // The shorts flag bares only the shins, so the thighs keep the pants colour and
                // blend with a skirt of the same colour.
                b.Skirt(b.look.pants);
                b.Belt(b.look.accent);
            },
        },
        new HeroLook
        {
            id = "006", name = "Rock Star", codeBody = BodySmall, cost = 20000, note = 5, height = 0.97f, width = 1.02f,
            skin = new(0.98f, 0.78f, 0.62f), hair = new(0.95f, 0.15f, 0.2f),
            shirt = new(0.1f, 0.1f, 0.12f), sleeve = new(0.1f, 0.1f, 0.12f), pants = new(0.75f, 0.1f, 0.14f),
            shoes = Black, accent = new(0.75f, 0.75f, 0.8f), prop = new(0.7f, 0.2f, 0.9f),
            decorate = b =>
            {
                // The cap of hair has its own dark colour and a reduced volume, so that the red
                // spikes from look.hair stand out as a mohawk, front to back.
                b.HairCap(new(0.2f, 0.12f, 0.1f), 0.88f);
                b.Spikes(b.look.hair, 6, 0.5f, 0.34f);
                b.Glasses(Black);
                // the guitar on his back
                b.Part(BoneBack, "GuitarBody", HeroModelBuilder.Ball, new Vector3(0.05f, -0.2f, -0.04f), new Vector3(0.34f, 0.42f, 0.08f), new(0.95f, 0.5f, 0.1f));
                b.Part(BoneBack, "GuitarNeck", HeroModelBuilder.Cube, new Vector3(-0.08f, 0.18f, -0.04f), new Vector3(0.06f, 0.5f, 0.04f), new(0.3f, 0.18f, 0.08f),
                    new Vector3(0, 0, 20));
            },
        },
        new HeroLook
        {
            id = "007", name = "Kiki", codeBody = BodySlim, cost = 25000, note = 6, height = 1f, width = 0.9f, head = 1.02f,
            skin = new(0.55f, 0.36f, 0.24f), hair = new(0.1f, 0.07f, 0.06f),
            shirt = new(1f, 0.84f, 0.15f), sleeve = new(1f, 0.84f, 0.15f), pants = new(1f, 0.84f, 0.15f),
            shoes = new(1f, 0.35f, 0.65f), accent = new(1f, 0.35f, 0.65f), shorts = true, shortSleeves = true, prop = new(0.3f, 0.95f, 0.4f),
            decorate = b =>
            {
                // a big round afro with a bow
                b.Part(BoneHeadTop, "Afro", HeroModelBuilder.Ball, new Vector3(0, -0.08f, -0.05f), new Vector3(0.72f, 0.62f, 0.68f), b.look.hair);
                // The bow's centre lies just outside the afro's surface, so it looks pinned on.
                // Enlarging the afro buries the bow, and shrinking it leaves the bow floating.
                b.Part(BoneHeadTop, "Bow", HeroModelBuilder.Cube, new Vector3(0.2f, 0.14f, 0.12f), new Vector3(0.22f, 0.1f, 0.06f), b.look.accent,
                    new Vector3(0, 0, 20));
                b.Glasses(b.look.accent);
                b.Skirt(b.look.shirt);
            },
        },
    };

    /// <summary>The guard: a stout officer in navy with a peaked cap.</summary>
    public static HeroLook GuardLook() => new()
    {
        id = "Guard", name = "Guard", height = 1.08f, width = 1.22f, head = 1.05f,
        skin = new(0.98f, 0.76f, 0.6f), hair = new(0.3f, 0.22f, 0.16f),
        shirt = new(0.16f, 0.22f, 0.42f), sleeve = new(0.16f, 0.22f, 0.42f), pants = new(0.12f, 0.16f, 0.3f),
        shoes = Black, accent = new(0.95f, 0.8f, 0.25f),
        decorate = b =>
        {
            // With a head scale of 1.05, hair at full volume would be 0.504 wide and poke through
            // the 0.5 wide cap crown. At 0.9 it is about 0.45.
            b.HairCap(b.look.hair, 0.9f);
            b.Part(BoneHeadTop, "CapCrown", HeroModelBuilder.Tube, new Vector3(0, -0.04f, 0), new Vector3(0.5f, 0.14f, 0.5f), b.look.shirt);
            // The peak runs from z 0.16 to 0.32 while the crown's edge is at 0.25, so it is rooted
            // in the crown and juts out by 0.07.
            b.Part(BoneHeadTop, "CapPeak", HeroModelBuilder.Cube, new Vector3(0, -0.1f, 0.24f), new Vector3(0.34f, 0.04f, 0.16f), Black);
            b.Part(BoneHeadTop, "Badge", HeroModelBuilder.Ball, new Vector3(0, -0.02f, 0.25f), new Vector3(0.08f, 0.08f, 0.03f), b.look.accent);
            b.Part(BoneHead, "Moustache", HeroModelBuilder.Cube, new Vector3(0, 0.13f, 0.2f), new Vector3(0.2f, 0.05f, 0.05f), b.look.hair);
            // The front of the paunch reaches z 0.25. The guard's belly block ends at about 0.14,
            // even at his width of 1.22, so a smaller or deeper-set ball would vanish inside it.
            b.Part(BoneSpine, "Paunch", HeroModelBuilder.Ball, new Vector3(0, 0.12f, 0.1f), new Vector3(0.42f, 0.36f, 0.3f), b.look.shirt);
            b.Belt(Black);
        },
    };

    /// <summary>Puts the hero's movement on the pace of the track: lanes 5 apart, a lane change in 0.2 s.</summary>
    public static void ApplyTuning(HeroController h)
    {
        // Lane spacing in units; a change here also changes how long a side step takes.
        h.moveLeftRight = 5;
        h.numSpeedAct = 2.5f;
        // The rate is this value times numSpeedAct: 10 * 2.5 = 25, which crosses a lane of 5 in
        // 0.2 s. Changing numSpeedAct therefore shifts this speed and the next one, 6 * 2.5 = 15.
        h.speedMoveLeftRight = 10;      // 25 units a second
        h.speedMoveBack = 6;            // 15 units a second
        h.numSpeedAni = 3;
        h.jumpNormalHeight = 2.6f;      // feet 1.3 over a low fence
        h.speedJumpNormal = 4.6f;
        h.jumpPowerHeight = 5.5f;       // onto a train roof
        h.speedJumpPower = 6;
        // Jumper, rocket and cable take their height from the same ItemPools constant, so changing
        // it there moves all three flights together.
        h.jumpJumperHeight = ItemPools.FlightHeight;
        h.speedJumpJumper = 8;
        // the flights clear every roof and hill of the track, level with the high trail
        // quick enough to be up when the trail's first coins arrive
        h.jumpRocketHeight = ItemPools.FlightHeight;
        h.speedJumpRocket = 12;
        h.jumpCableHeight = ItemPools.FlightHeight;
        h.speedJumpCable = 12;
        h.jumpBonusHeight = 10;
        h.speedJumpBonus = 6;
        h.balloonHeight = 100;
        h.speedBalloonFly = 8;
    }

    /// <summary>The seven heroes of the catalogue, in display order.</summary>
    public static List<SceneObject> BuildHeroTemplates() => Looks().Select(BuildHero).ToList();

    /// <summary>
    /// Assembles a complete hero template from one look. The layer is set on the root first because
    /// the builder hands it down from parent to bone. The controller comes after the model and the
    /// Animation since it is given references to both, and the shadow comes last, reusing the probe
    /// and the layer number.
    /// </summary>
    public static SceneObject BuildHero(HeroLook look)
    {
        var clips = HeroClips.Shared;
        int layer = LayerMask.NameToLayer(HeroLayer);
        var root = SceneObject.CreateTemplate("Hero" + look.id);
        root.layer = layer;
        root.tag = HeroLayer;

        var body = root.AddComponent<Rigidbody>();
        body.mass = 1;
        body.freezeRotation = true;
        body.interpolation = RigidbodyInterpolation.Interpolate;

        // two units tall and 0.8 wide; rolling halves it to pass under a 1.4 high gap
        var shape = root.CreateChild("ColliderHero");
        shape.layer = layer;
        shape.transform.localPosition = new Vector3(0, 1, 0);
        // The capsule's height of 1 is doubled by the y scale, and its centre lies at y 1, so it
        // spans 0 to 2 with the root at the feet. Scale, centre and height have to be changed
        // together or the hero sinks or hovers.
        shape.transform.localScale = new Vector3(1, 2, 1);
        var capsule = shape.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1f;

        // at the top of the head: from a train roof the ground then lies well beyond the fall check's
        // 5.5, even after the drop of a side step off the roof, so leaving a roof is a fall
        var probe = root.CreateChild("PointCheckRay");
        probe.layer = layer;
        probe.transform.localPosition = new Vector3(0, ProbeHeight, 0);
        var show = root.CreateChild("PointShowHero");
        show.layer = layer;
        show.transform.localPosition = new Vector3(-3, 0, 3);

        var builder = new HeroModelBuilder(look);
        builder.Build(root);

        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        // Clips are registered under their own names, so names within the set must differ for each
        // to be reachable.
        foreach (var c in clips.HeroSet()) anim.AddClip(c, c.name);

        var hero = root.AddComponent<HeroController>();
        hero.idHero = look.id;
        hero.codeBody = look.codeBody;
        hero.costHero = look.cost;
        hero.noteHero = look.note;
        hero.myCollider = shape;
        hero.pointCheckRay = probe;
        hero.pointShowHero = show;
        // Filled during Build, so this copy has to be taken afterwards; earlier it would be empty
        // and the spray can would not be listed for hiding.
        hero.listObjectHide = builder.menuParts.ToList();
        hero.aniHero = anim;
        ApplyTuning(hero);
        clips.Apply(hero);
        // Each pose is a separate full model of the same look. One hero thus runs the builder, and
        // the look's decorate delegate, four times: once for itself and three times for poses. A
        // delegate must not rely on running once.
        hero.modelIdelWin = BuildPoseModel(look, "HeroWin", clips.win);
        hero.modelIdelLose = BuildPoseModel(look, "HeroLose", clips.lose);
        hero.modelIdelStun = BuildPoseModel(look, "HeroStun", clips.stun);

        ItemContent.AddCarriedBoard(root);

        var shadow = root.AddComponent<ShadowFixed>();
        shadow.fakeShadow = ShadowTemplate;
        shadow.pointRaycast = probe;
        // Every layer except the hero's own: with layer 8, 1 << 8 is 256 and the complement clears
        // only that bit. The ray starts at the probe at head height, so without the mask the
        // hero's own capsule could catch the shadow instead of the ground.
        shadow.colliderAllow = ~(1 << layer);
        return root;
    }

    /// <summary>The model alone, looping one clip: the poses of the race result and the leaderboard.</summary>
    static SceneObject BuildPoseModel(HeroLook look, string name, AnimationClip clip)
    {
        // Unlike the playable hero, a pose model has no body, collider or controller. Nothing else
        // would start its clip, so the clip is made the default and set to play automatically.
        var root = SceneObject.CreateTemplate(name + look.id);
        root.layer = LayerMask.NameToLayer(HeroLayer);
        new HeroModelBuilder(look).Build(root);
        var anim = root.AddComponent<Animation>();
        anim.AddClip(clip, clip.name);
        anim.clip = clip;
        anim.playAutomatically = true;
        return root;
    }

    /// <summary>
    /// Filled on first use and then shared by each hero built later, so a change to this template
    /// reaches all of them.
    /// </summary>
    static SceneObject? _shadow;

    /// <summary>A soft dark disc laid on the ground under the hero.</summary>
    static SceneObject ShadowTemplate => _shadow ??= BuildShadow();

    static SceneObject BuildShadow()
    {
        var root = SceneObject.CreateTemplate("HeroShadow");
        // A tube flattened to 0.02 makes the disc, slightly longer than wide (1.3 to 1.1), and
        // black at 0.35 alpha lets the ground show through.
        MeshPart.Add(root, "Disc", HeroModelBuilder.Tube, Vector3.Zero, new Vector3(1.1f, 0.02f, 1.3f),
            new Material(ShaderType.Transparent, new Color(0, 0, 0, 0.35f), "HeroShadow"));
        return root;
    }

    /// <summary>
    /// The guard's model on the heroes' skeleton, with an Animation holding its clips under the
    /// GuardRun … GuardIdleStart names. Its controller is added by the scene.
    /// </summary>
    public static SceneObject BuildGuard()
    {
        var root = SceneObject.CreateTemplate("Guard");
        new HeroModelBuilder(GuardLook()).Build(root);
        // the spray can belongs to the heroes
        var prop = Modules.FindChildByName(root.transform, "MenuProp");
        // Build adds the can to every model, so it is taken off again here; its nozzle is a child
        // and goes with it.
        if (prop != null) SceneObject.DestroyImmediate(prop.sceneObject);
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        foreach (var c in HeroClips.Shared.GuardSet()) anim.AddClip(c, c.name);
        return root;
    }

    // ---- hoverboards ----

    sealed record Board(string id, float cost, float length, float width, Color deck, Color trim, Color glow);

    // sizes from the catalogue's centimetres
    static readonly Board[] Boards =
    {
        new("001", 0, 75, 24, new(0.2f, 0.55f, 0.95f), new(0.95f, 0.95f, 0.95f), new(0.3f, 0.9f, 1f)),
        new("002", 2500, 70, 22, new(0.15f, 0.15f, 0.2f), new(0.6f, 0.2f, 0.9f), new(0.8f, 0.4f, 1f)),
        new("003", 4000, 65, 20, new(0.95f, 0.3f, 0.1f), new(0.2f, 0.2f, 0.2f), new(1f, 0.7f, 0.2f)),
        new("004", 6000, 80, 26, new(0.95f, 0.85f, 0.1f), new(0.1f, 0.1f, 0.1f), new(1f, 1f, 0.5f)),
        new("005", 8000, 82, 30, new(0.5f, 0.1f, 0.12f), new(0.9f, 0.75f, 0.3f), new(1f, 0.3f, 0.2f)),
        new("006", 10000, 78, 25, new(1f, 0.7f, 0.8f), new(1f, 1f, 1f), new(1f, 0.5f, 0.8f)),
        new("007", 12000, 88, 23, new(0.1f, 0.1f, 0.1f), new(0.95f, 0.2f, 0.2f), new(1f, 0.3f, 0.3f)),
        new("008", 15000, 80, 28, new(0.95f, 0.78f, 0.2f), new(0.2f, 0.35f, 0.85f), new(1f, 0.9f, 0.4f)),
        new("009", 18000, 75, 40, new(0.35f, 0.6f, 0.25f), new(0.55f, 0.35f, 0.2f), new(0.6f, 1f, 0.4f)),
        new("010", 22000, 80, 50, new(0.85f, 0.85f, 0.9f), new(0.1f, 0.45f, 0.9f), new(0.4f, 0.8f, 1f)),
    };

    /// <summary>The hoverboards of the catalogue, "001" first; each attaches under the feet of every body type.</summary>
    public static List<SceneObject> BuildSkisTemplates() => Boards.Select((b, i) => BuildBoard(b, i)).ToList();

    /// <summary>
    /// The index is the board's place in the table and becomes noteSkis, so reordering the table
    /// renumbers the boards.
    /// </summary>
    static SceneObject BuildBoard(Board b, int index)
    {
        var root = SceneObject.CreateTemplate("Skis" + b.id);
        root.layer = LayerMask.NameToLayer(HeroLayer);
        // Length and width have different divisors, which draws boards a little wider than true
        // scale. Board "001" becomes 75 / 45 = 1.67 long and 24 / 40 = 0.6 wide.
        float len = b.length / 45f, wid = b.width / 40f;
        var deck = new Material(ShaderType.Lit, b.deck, "Board" + b.id);
        var trim = new Material(ShaderType.Lit, b.trim, "BoardTrim" + b.id);
        var glow = new Material(ShaderType.Unlit, b.glow, "BoardGlow" + b.id) { emission = b.glow };
        MeshPart.Add(root, "Deck", HeroModelBuilder.Cube, new Vector3(0, -0.07f, 0), new Vector3(wid, 0.07f, len * 0.8f), deck);
        // Round ends are centred on the deck's two edges, at 0.4 of the length, and each adds 0.3
        // of the width. For "001" the whole is 1.33 + 0.36 = 1.69 long.
        MeshPart.Add(root, "Nose", HeroModelBuilder.Tube, new Vector3(0, -0.07f, len * 0.4f), new Vector3(wid, 0.07f, wid * 0.6f), deck);
        MeshPart.Add(root, "Tail", HeroModelBuilder.Tube, new Vector3(0, -0.07f, -len * 0.4f), new Vector3(wid, 0.07f, wid * 0.6f), deck);
        // The deck's top lies at -0.035 and the stripe's at -0.02, so the stripe stands proud of
        // the deck yet stays below the feet at 0.
        MeshPart.Add(root, "Stripe", HeroModelBuilder.Cube, new Vector3(0, -0.03f, 0), new Vector3(wid * 0.3f, 0.02f, len * 0.85f), trim);
        // Its top touches the deck's underside at -0.105, leaving no gap between them.
        MeshPart.Add(root, "Glow", HeroModelBuilder.Cube, new Vector3(0, -0.12f, 0), new Vector3(wid * 0.7f, 0.03f, len * 0.7f), glow);
        // Turning the tubes 90 degrees about x lays them along the board, so their y size of 0.16
        // becomes the jet's length.
        for (int s = -1; s <= 1; s += 2)
            MeshPart.Add(root, s < 0 ? "JetL" : "JetR", HeroModelBuilder.Tube, new Vector3(s * wid * 0.25f, -0.13f, -len * 0.42f),
                new Vector3(0.12f, 0.16f, 0.12f), trim, Rot.Euler(90, 0, 0));

        var skis = root.AddComponent<SkisController>();
        skis.idSkis = b.id;
        skis.costSkis = b.cost;
        skis.noteSkis = index;
        var place = root.AddComponent<ItemAddHero>();
        // All body types share one offset because the builder puts BoardPoint at foot level
        // whatever the proportions.
        foreach (var code in BodyCodes)
            place.setupItem.Add(new SetupItemBody { codeBody = code, nameBoneAdd = BoneBoard, localPoint = new Vector3(0, 0, 0.05f), localScale = Vector3.One });
        ItemContent.DressBoard(root);
        return root;
    }
}
