/*
 * Builds three still display scenes out of the game's own item, hero and track templates.
 * RegisterPreviewScenes ties each scene name to the method that fills it. The pickup grid and the
 * worn-item rows first call Stage for light, camera, canvas and font, then place models and name
 * them through Label, which feeds the ItemPreviewLabels component that Stage created. The track
 * scene carries no names, so it sets up its own camera with the run's position and angle. All
 * placing is done once, while the scene method runs.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Look-around scenes of the collectibles, for screenshots: every pickup model with its name
/// ("ItemPreview"), and the heroes wearing the power-ups ("ItemPreviewWorn").
/// </summary>
public static class ItemPreview
{
    public const string SceneName = "ItemPreview";
    public const string WornSceneName = "ItemPreviewWorn";
    public const string TrackSceneName = "ItemPreviewTrack";

    /// <summary>
    /// Passes the builders as delegates, so this call creates no objects itself; a new preview
    /// needs its own name constant and a line here.
    /// </summary>
    public static void RegisterPreviewScenes(Runtime rt)
    {
        rt.RegisterScene(SceneName, Pickups);
        rt.RegisterScene(WornSceneName, Worn);
        rt.RegisterScene(TrackSceneName, OnTrack);
    }

    const float Column = 3.3f, Row = 3.25f;

    // row by row, four to a row; the cells above the balloon stay free for its envelope
    static readonly TypeItems?[] Layout =
    {
        TypeItems.coin, TypeItems.key, TypeItems.sneaker, null,
        TypeItems.magnet, TypeItems.jetpack, TypeItems.xpoint, null,
        TypeItems.hoverboard, TypeItems.scoreBooster, TypeItems.headStart, TypeItems.balloon,
        TypeItems.mysteryBox, TypeItems.hoverbike, TypeItems.trampoline, TypeItems.roadBonus,
        TypeItems.boxBonus,
    };


    /// <summary>
    /// Light, camera and label canvas for a captioned scene. The labels component gets the camera
    /// and canvas here, before any Label call adds to it. The font may come back null and is handed
    /// on unchecked to each text, so callers accept a nullable font.
    /// </summary>
    static (Camera cam, ItemPreviewLabels labels, Canvas canvas, Font? font) Stage(Vector3 camAt, Vector3 camAngle, float fov)
    {
        TrackWorld.Lighting();
        var camObj = new SceneObject("MainCamera") { tag = Camera.MainCameraTag };
        camObj.transform.localPosition = camAt;
        camObj.transform.localEulerAngles = camAngle;
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.clearFlags = CameraClearFlags.Skybox;
        var canvas = UIBuilder.CreateCanvas("CanvasPreview");
        var labels = canvas.sceneObject.AddComponent<ItemPreviewLabels>();
        labels.view = cam;
        labels.canvas = canvas;
        return (cam, labels, canvas, LanguageFonts.LoadPreviewFont("Item preview"));
    }

    /// <summary>
    /// Makes one caption tied to a world point: the text lives on the canvas, while the point is
    /// only recorded for the labels component. Overflow lets a name wider than the 110-unit box
    /// show in full, and the outline keeps white text readable against a bright sky.
    /// </summary>
    static void Label(ItemPreviewLabels labels, Canvas canvas, Font? font, string text, Vector3 at, int size = 15)
    {
        var t = UIBuilder.CreateText(canvas.transform, "Label" + text, text, size, TextAnchor.MiddleCenter, Color.white);
        t.font = font;
        t.raycastTarget = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.rectTransform.sizeDelta = new Vector2(110, 22);
        var o = t.sceneObject.AddComponent<Outline>();
        o.effectColor = new Color(0.05f, 0.08f, 0.25f, 0.85f);
        o.effectDistance = new Vector2(1.5f, -1.5f);
        // The text and its point go into two parallel lists, so both adds must stay together:
        // entry n of one belongs to entry n of the other.
        labels.labels.Add(t);
        labels.points.Add(at);
    }

    // the grid faces a camera tipped down like the run camera, so each model is seen as in a run
    static readonly Quaternion View = Rot.Euler(14, 0, 0);

    /// <summary>
    /// World position of a grid cell. Column 1.5 is the middle of four, so columns 0 to 3 lie at x
    /// -4.95, -1.65, 1.65 and 4.95 before tilting, and rows run downwards, row 2 being 6.5 below
    /// row 0. Fractions are allowed and used for in-between places. The turn by View leans the
    /// whole grid to match the camera's 14 degree pitch.
    /// </summary>
    static Vector3 Cell(float col, float row) => Vector3.Transform(new Vector3((col - 1.5f) * Column, -row * Row, 0), View);

    /// <summary>
    /// Moves along the tilted grid's own up axis rather than the world's, so captions stay in the
    /// grid plane; a negative distance lifts the point instead.
    /// </summary>
    static Vector3 Below(Vector3 at, float by) => at - Vector3.Transform(Vector3.UnitY, View) * by;

    /// <summary>Every kind's model in a grid with its name, then the mission tokens and some letters.</summary>
    static void Pickups()
    {
        // The camera stands 25.5 units back from the grid along its tilted normal, opposite row
        // 2.95, which is about 9.6 units below the first row. Its pitch has to equal the angle in
        // View, or the rows would be seen at a slant.
        var center = Cell(1.5f, 2.95f) + Vector3.Transform(new Vector3(0, 0, -25.5f), View);
        var (_, labels, canvas, font) = Stage(center, new Vector3(14, 0, 0), 50);

        for (int i = 0; i < Layout.Length; i++)
        {
            // A null entry is skipped but still uses up its index, so the later kinds keep their
            // cells: the balloon at index 11 lands in column 3 of row 2.
            if (Layout[i] is not TypeItems kind) continue;
            var at = Cell(i % 4, i / 4);
            var o = SceneObject.Instantiate(ItemContent.Template(kind));
            o.transform.position = at;
            // under the model; the balloon's name goes under its handle, the ground pieces' under their base
            float below = kind switch { TypeItems.balloon => -2.1f, TypeItems.trampoline or TypeItems.roadBonus => 1.35f, _ => 1.05f };
            Label(labels, canvas, font, kind.ToString(), Below(at, below));
        }

        // the token kinds, each carrying the model the track gives it
        int cell = Layout.Length;
        // The cell counter carries on from the layout's 17 entries, so the first token takes
        // column 1 of row 4. Names are looked up by the same index as the models, so MissionNames
        // must follow the order of ListMissions and be at least as long.
        var missions = ItemContent.ListMissions();
        for (int m = 0; m < missions.Count; m++, cell++)
        {
            var at = Cell(cell % 4, cell / 4);
            var token = SceneObject.Instantiate(ItemContent.Template(TypeItems.missions));
            token.transform.position = at;
            // The model becomes a child of the token and is then put at its origin, so it sits at
            // the cell's point whatever offset its template had.
            SceneObject.Instantiate(missions[m].model!, token.transform).transform.localPosition = Vector3.Zero;
            Label(labels, canvas, font, ItemModels.MissionNames[m], Below(at, 1.05f));
            // The group heading is written once, over the first token, the negative distance
            // putting it above the model.
            if (m == 0) Label(labels, canvas, font, "missions:", Below(at, -1.0f), 13);
        }
        foreach (var letter in new[] { "T", "W", "K" })
        {
            var at = Cell(cell % 4, cell / 4);
            var token = SceneObject.Instantiate(ItemContent.Template(TypeItems.challenge));
            token.transform.position = at;
            SceneObject.Instantiate(ItemContent.ChallengeModel(letter)!, token.transform).transform.localPosition = Vector3.Zero;
            Label(labels, canvas, font, letter, Below(at, 1.05f));
            if (letter == "T") Label(labels, canvas, font, "challenge:", Below(at, -1.0f), 13);
            cell++;
        }

        // These kinds have no model to show, so three lines of text stand in for them between
        // columns 2 and 3. Integer division picks the row of the next free cell, and 0.22 of a
        // row, about 0.7 units, separates the lines.
        Label(labels, canvas, font, "nextGate, startTunner,", Cell(2.5f, cell / 4 - 0.22f), 14);
        Label(labels, canvas, font, "endTunner:", Cell(2.5f, cell / 4), 14);
        Label(labels, canvas, font, "invisible triggers", Cell(2.5f, cell / 4 + 0.22f), 14);
    }

    /// <summary>
    /// The heroes of the three body types wearing each attachment in the pose that goes with it, one
    /// row per attachment, seen from behind and to the side as the run camera sees them: sneakers
    /// running, the magnet held out, the jetpack flying, the hover-bike ridden, a hoverboard.
    /// </summary>
    static void Worn()
    {
        const float rowGap = 3.1f, colGap = 1.9f;
        var wear = new (string title, string[] parts, AnimationClip clip)[]
        {
            ("sneakers", new[] { ItemContent.ShoeLeft, ItemContent.ShoeRight }, HeroClips.Shared.runNormal),
            ("magnet", new[] { ItemContent.Magnet }, HeroClips.Shared.runMagnet),
            ("jetpack", new[] { ItemContent.Rocket }, HeroClips.Shared.runRocket),
            ("hover-bike", new[] { ItemContent.Cable }, HeroClips.Shared.runCable),
            ("hoverboard", new[] { "Skis" }, HeroClips.Shared.runSkis),
        };
        // Midpoint of the rows, raised by 1 as the heroes stand on their row's height: five rows
        // give -3.1 * 4 / 2 + 1 = -5.2. Adding a row to the table moves the camera down with it,
        // but not further back.
        var middle = new Vector3(0, -rowGap * (wear.Length - 1) / 2f + 1f, 0);
        var (_, labels, canvas, font) = Stage(middle + new Vector3(8.6f, 3.4f, -17.5f), new Vector3(9, -27, 0), 44);
        var heroes = HeroContent.BuildHeroTemplates();
        var boards = HeroContent.BuildSkisTemplates();
        var groundMat = new Material(ShaderType.Lit, new Color(0.55f, 0.62f, 0.5f), "PreviewGround");
        // Max (normal body), Stella (slim), Akio (small)
        int[] who = { 0, 1, 3 };
        for (int r = 0; r < wear.Length; r++)
        {
            var (title, parts, clip) = wear[r];
            float y = -r * rowGap;
            var ground = new SceneObject("Ground" + r);
            // Lowered by half the slab's 0.1 thickness, so its top is level with y, where the
            // heroes' feet are placed.
            ground.transform.localPosition = new Vector3(0, y - 0.05f, 0.3f);
            ground.transform.localScale = new Vector3(colGap * 3 + 0.6f, 0.1f, 2.6f);
            ground.AddComponent<MeshFilter>().sharedMesh = ItemModelBuilder.Cube;
            ground.AddComponent<MeshRenderer>().sharedMaterial = groundMat;
            for (int c = 0; c < who.Length; c++)
            {
                // The numbers in who are indexes into the hero templates, so changing that list's
                // order changes which body types appear here.
                var o = SceneObject.Instantiate(heroes[who[c]]);
                o.transform.position = new Vector3((c - 1) * colGap, y, 0);
                // turned to show the right side: the magnet hand, the shoes, the bike's profile
                o.transform.localRotation = Rot.Euler(0, 60, 0);
                var hero = o.GetComponent<HeroController>()!;
                hero.SetupShowMenu(2);
                // Clears the optional parts first, so that the hero ends up with just this row's
                // attachment; hiding after the loop below could hide what was just put on.
                foreach (var part in hero.listObjectHide) part.SetActive(false);
                foreach (var name in parts)
                {
                    // Hoverboards come from their own template list. The row is the same for all
                    // three heroes, so adding the column gives neighbours successive boards,
                    // wrapping round at the end of the list.
                    var template = name == "Skis" ? boards[(r + c) % boards.Count] : ItemContent.Attachment(name);
                    Modules.SetModelUseItem(o, hero.codeBody, template, name, true);
                }
                var anim = o.GetComponent<Animation>()!;
                anim.Play(clip.name);
                var state = anim[clip.name]!;
                // Holds the pose 30 percent into the clip, at 0.3 s for a clip of one second; zero
                // speed stops it there, so each screenshot shows the same moment.
                state.time = clip.length * 0.3f;
                state.speed = 0;
            }
            Label(labels, canvas, font, title, new Vector3(-colGap * 1.5f - 0.6f, y + 2.4f, 0.5f), 17);
        }
    }

    /// <summary>Pickups in the three lanes of a real track bed ahead of a running hero, seen from the run camera.</summary>
    static void OnTrack()
    {
        TrackWorld.Lighting();
        var cam = new SceneObject("MainCamera") { tag = Camera.MainCameraTag };
        cam.transform.localPosition = SceneMainGame.RunPoint + new Vector3(0, TrackObstacles.GroundY, 0);
        cam.transform.localEulerAngles = SceneMainGame.RunAngle;
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60;
        c.farClipPlane = 400;
        c.clearFlags = CameraClearFlags.Skybox;

        var kit = new TrackKit();
        var track = new SceneObject("Track");
        TrackScenery.Bed(kit, TrackTheme.RailYard(), track.CreateChild("Visual"), track.CreateChild("Colliders"), 160);
        track.transform.position = new Vector3(0, 0, 60);

        var o = SceneObject.Instantiate(HeroContent.BuildHeroTemplates()[0]);
        o.transform.position = new Vector3(0, TrackObstacles.GroundY, 0);
        var hero = o.GetComponent<HeroController>()!;
        hero.SetupShowMenu(2);
        foreach (var part in hero.listObjectHide) part.SetActive(false);
        var anim = o.GetComponent<Animation>()!;
        anim.Play(HeroClips.Shared.runNormal.name);

        // Lane is -1, 0 or 1 from left to right, scaled by the lane width, and height is measured
        // from the track's ground, not from zero.
        void Put(TypeItems kind, int lane, float z, float height = 1f)
        {
            var item = SceneObject.Instantiate(ItemContent.Template(kind));
            item.transform.position = new Vector3(lane * TrackObstacles.LaneWidth, TrackObstacles.GroundY + height, z);
        }
        // Nine coins, from z 5 to 25 inclusive; steps of 2.5 are exact in a float, so the last one
        // is not lost to rounding.
        for (float z = 5; z <= 25; z += 2.5f) Put(TypeItems.coin, 0, z);
        Put(TypeItems.key, -1, 9);
        Put(TypeItems.magnet, 1, 9);
        Put(TypeItems.sneaker, -1, 16);
        Put(TypeItems.jetpack, 1, 16);
        Put(TypeItems.xpoint, -1, 23);
        Put(TypeItems.mysteryBox, 1, 23);
        Put(TypeItems.trampoline, 0, 32);
        Put(TypeItems.hoverbike, -1, 31);
        Put(TypeItems.headStart, 1, 31);
        Put(TypeItems.balloon, -1, 44);
        Put(TypeItems.roadBonus, 1, 44);
        // Placed by hand because the challenge token needs a letter model hung under it, which Put
        // does not do.
        var letter = SceneObject.Instantiate(ItemContent.Template(TypeItems.challenge));
        letter.transform.position = new Vector3(0, TrackObstacles.GroundY + 1f, 40);
        SceneObject.Instantiate(ItemContent.ChallengeModel("T")!, letter.transform).transform.localPosition = Vector3.Zero;
    }
}
