/*
 * Builds still and moving scenes of the characters for looking at models, clips and boards.
 * RegisterPreviewScenes hands the runtime four scene names with their builders, and each builder
 * sets lighting and a main camera before it places its models. The two roll scenes start a clip,
 * then set its time and a speed of zero so that one moment is held, while the line-up leaves its
 * clips running. Hero clips come from the shared clip set, and plain boxes for ground and frames
 * all go through Block.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Look-around scenes of the characters, for screenshots: the line-up and the run cycle.</summary>
public static class HeroPreview
{
    public const string LineupScene = "HeroLineup";

    /// <summary>
    /// Both line-up names lead to one builder, with the lambda fixing whether the heroes run or
    /// idle.
    /// </summary>
    public static void RegisterPreviewScenes(Runtime rt)
    {
        rt.RegisterScene(LineupScene, () => Lineup(false));
        rt.RegisterScene("HeroLineupRun", () => Lineup(true));
        rt.RegisterScene(RollScene, Rolls);
        rt.RegisterScene(RollRunScene, RollsOnTrack);
    }

    public const string RollRunScene = "HeroRollsRun";

    public const string RollScene = "HeroRolls";

    /// <summary>Seconds into a roll clip at which the roll scene holds its poses.</summary>
    public static readonly float[] RollTimes = { 0.1f, 0.3f, 0.55f, 0.8f, 1.05f, 1.3f, 1.55f, 1.8f };

    /// <summary>
    /// The roll clips seen from the side, one row per clip, each hero holding a moment of it over a
    /// ground whose top is the track's; the frame behind each is the body's shape while rolling.
    /// </summary>
    static void Rolls()
    {
        TrackWorld.Lighting();
        var clips = HeroClips.Shared;
        // The list order sets the picture: normal rolls on top, then magnet, then board rolls,
        // each row 2.6 below the last.
        var rows = clips.downNormal.Concat(clips.downMagnet).Concat(clips.downSkis).ToList();
        float spacing = 1.45f, rowGap = 2.6f;
        // Eight held times leave seven gaps, so the row is 7 × 1.45 = 10.15 wide and z runs from
        // −5.075 to 5.075.
        float width = (RollTimes.Length - 1) * spacing;
        var cam = new SceneObject("MainCamera") { tag = Camera.MainCameraTag };
        // The height is the middle of the rows plus 0.6, so the view stays centred when clips are
        // added. Five rows, for example, give −2.6 × 4 / 2 + 0.6 = −4.6.
        cam.transform.localPosition = new Vector3(21f, -rowGap * (rows.Count - 1) / 2f + 0.6f, 0);
        // Turned to look along −x, which puts the frames at x = −0.7 behind the heroes at x = 0.
        cam.transform.localRotation = Rot.Euler(0, -90, 0);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 50;
        c.clearFlags = CameraClearFlags.Skybox;

        var groundMat = new Material(ShaderType.Lit, new Color(0.45f, 0.42f, 0.4f), "PreviewGround");
        var frameMat = new Material(ShaderType.Unlit, new Color(1f, 0.85f, 0.1f), "PreviewFrame");
        var look = HeroContent.Looks().First();
        var board = HeroContent.BuildSkisTemplates()[0];
        for (int r = 0; r < rows.Count; r++)
        {
            // y0 is the top of this row's ground: the 0.5 high box is centred 0.25 below it, and
            // the hero's origin is placed right on it.
            float y0 = -rowGap * r;
            Block("Ground", new Vector3(0, y0 - 0.25f, 0), new Vector3(4, 0.5f, width + 3), groundMat);
            for (int i = 0; i < RollTimes.Length; i++)
            {
                float z = -width / 2f + i * spacing;
                // the rolling shape: a capsule 0.8 wide and 1 high, drawn as its outline behind the hero
                float x = -0.7f;
                // One top edge and two sides make the outline; the ground closes it below.
                Block("Frame", new Vector3(x, y0 + 1f, z), new Vector3(0.02f, 0.03f, 0.8f), frameMat);
                Block("Frame", new Vector3(x, y0 + 0.5f, z - 0.4f), new Vector3(0.02f, 1f, 0.03f), frameMat);
                Block("Frame", new Vector3(x, y0 + 0.5f, z + 0.4f), new Vector3(0.02f, 1f, 0.03f), frameMat);

                var o = SceneObject.CreateTemplate("Roll" + r + "_" + i);
                new HeroModelBuilder(look).Build(o);
                var model = SceneObject.Instantiate(o);
                model.transform.position = new Vector3(0, y0, z);
                var clip = rows[r];
                // The clip's name decides whether a board is fitted, so a board clip has to keep
                // "Skis" in its name to be shown with one.
                if (clip.name.Contains("Skis")) Modules.SetModelUseItem(model, look.codeBody, board, "Skis", true);
                var prop = Modules.FindChildByName(model.transform, "MenuProp");
                if (prop != null) prop.sceneObject.SetActive(false);
                // The freshly built model is given its own Animation holding just this row's clip,
                // which is also the key used to fetch the state below.
                var anim = model.AddComponent<Animation>();
                anim.AddClip(clip, clip.name);
                anim.Play(clip.name);
                var state = anim[clip.name]!;
                // Play comes first, then the time is moved and the speed set to zero, so the clip
                // stays at that moment. Sample then applies the pose at once.
                state.time = RollTimes[i];
                state.speed = 0;
                anim.Sample();
            }
        }
    }

    /// <summary>Three heroes one after another on a real track bed, held low in a roll, a slide and a board crouch, seen from the run camera.</summary>
    static void RollsOnTrack()
    {
        TrackWorld.Lighting();
        var cam = new SceneObject("MainCamera") { tag = Camera.MainCameraTag };
        // Uses the game's run camera point and angle, lowered by one unit, so the low poses are
        // judged from nearly the view a player has.
        cam.transform.localPosition = SceneMainGame.RunPoint + new Vector3(0, -1, 0);
        cam.transform.localEulerAngles = SceneMainGame.RunAngle;
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60;
        c.clearFlags = CameraClearFlags.Skybox;

        var kit = new TrackKit();
        var track = new SceneObject("Track");
        TrackScenery.Bed(kit, TrackTheme.RailYard(), track.CreateChild("Visual"), track.CreateChild("Colliders"), 120);
        // The bed is built under the track object first and moved afterwards, so its visuals and
        // colliders shift together.
        track.transform.position = new Vector3(0, 0, 40);

        var clips = HeroClips.Shared;
        var heroes = HeroContent.BuildHeroTemplates();
        var board = HeroContent.BuildSkisTemplates()[0];
        // Each pose is paired with the hero template of the same index, so there must be at least
        // three templates, two normal roll clips and one board clip.
        var poses = new[] { (clips.downNormal[0], 0.9f), (clips.downNormal[1], 1.0f), (clips.downSkis[0], 1.0f) };
        for (int i = 0; i < poses.Length; i++)
        {
            var (clip, time) = poses[i];
            var o = SceneObject.Instantiate(heroes[i]);
            // Heroes stand at z = 0, 6 and 12 on the track's ground height.
            o.transform.position = new Vector3(0, TrackObstacles.GroundY, i * 6f);
            var hero = o.GetComponent<HeroController>()!;
            hero.SetupShowMenu(2);
            foreach (var part in hero.listObjectHide) part.SetActive(false);
            if (clip.name.Contains("Skis")) Modules.SetModelUseItem(o, hero.codeBody, board, "Skis", true);
            // No clip is added here, unlike in Rolls: the hero template must already carry the
            // clip under this name, or the state lookup below gives nothing to hold.
            var anim = o.GetComponent<Animation>()!;
            anim.Play(clip.name);
            var state = anim[clip.name]!;
            state.time = time;
            state.speed = 0;
        }
    }

    /// <summary>
    /// The position is the box's centre, not its base, so callers offset by half the height to set
    /// a top or bottom edge.
    /// </summary>
    static void Block(string name, Vector3 at, Vector3 size, Material mat) => MeshPart.Add(null, name, HeroModelBuilder.Cube, at, size, mat);

    /// <summary>The seven heroes side by side facing the camera, the guard at the end, a board under each.</summary>
    static void Lineup(bool running)
    {
        TrackWorld.Lighting();
        var cam = new SceneObject("MainCamera") { tag = Camera.MainCameraTag };
        cam.transform.localPosition = new Vector3(0, 2.6f, -22f);
        cam.transform.localRotation = Rot.Euler(3, 0, 0);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 55;
        c.clearFlags = CameraClearFlags.Skybox;

        Block("Ground", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 20), new Material(ShaderType.Lit, new Color(0.55f, 0.62f, 0.5f), "PreviewGround"));

        var heroes = HeroContent.BuildHeroTemplates();
        var boards = HeroContent.BuildSkisTemplates();
        for (int i = 0; i < heroes.Count; i++)
        {
            var o = SceneObject.Instantiate(heroes[i]);
            // Steps of 1.4 put index 0 at x = −4.9 and index 7 at 4.9, balanced around the
            // camera's x = 0.
            o.transform.position = new Vector3((i - 3.5f) * 1.4f, 0, 0);
            // The camera looks along +z from z = −22, so idle heroes are turned round to face it
            // and running ones are seen from behind.
            o.transform.localRotation = Rot.Euler(0, running ? 0 : 180, 0);
            var hero = o.GetComponent<HeroController>()!;
            hero.SetupShowMenu(2);
            // In the running scene the odd heroes ride and the even ones run on foot, so one
            // picture covers both run clips. The remainder reuses boards when there are fewer than
            // heroes, and needs at least one board.
            if (running && i % 2 == 1)
            {
                Modules.SetModelUseItem(o, hero.codeBody, boards[i % boards.Count], "Skis", true);
                hero.CallAniMenu(hero.aniRunSkis, 1, true);
            }
            else if (running) hero.CallAniMenu(hero.aniRunNormal, 1, true);
            else hero.CallAniMenu(hero.aniIdleMenu, 1, true);
        }
        var guard = SceneObject.Instantiate(HeroContent.BuildGuard());
        // x = 6.3 is the place index 8 would get in the row above, so the guard follows on after
        // eight slots.
        guard.transform.position = new Vector3(4.5f * 1.4f, 0, 0);
        guard.transform.localRotation = Rot.Euler(0, running ? 0 : 180, 0);
        var anim = guard.GetComponent<Animation>()!;
        var clip = anim.GetClip(running ? HeroContent.GuardRun : HeroContent.GuardIdleStart)!;
        // The guard is driven through its Animation directly, without a HeroController. Looping is
        // set on the state before Play so the clip does not end while the scene is viewed.
        anim[clip.name]!.wrapMode = WrapMode.Loop;
        anim.Play(clip.name);
    }
}
