/*
 * Builds the three end-of-run pages, which Build stores in PageMainGame's container fields.
 * HighScore, OpenBox and Achievement take the same path: make a container, let Stage put a camera
 * and backdrop in it, add the page component to the camera object, fill its fields with points,
 * templates and labels, and return the container inactive. The page component has to exist before
 * the buttons that call its methods. Clips find their targets by child name, so object names and
 * clip paths must change together. Later children of a canvas lie over earlier ones, which fixes
 * the order of creation.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Game.DialogKit;

namespace Tarnwick.Game;

/// <summary>
/// The full-screen pages after a run: the new best, the mystery boxes and the leaderboard. Each is a
/// container with its own canvas and a child "MainCamera" that carries the page and films its small
/// stage (a backdrop, a floor, the hero or the box), far below the track so nothing else is seen.
/// </summary>
public static class ResultPagesContent
{
    public const string HighScoreName = "ContainHighScore", OpenBoxName = "ContainOpenBox", AchievementName = "ContainAchievement";

    // the three stages stand apart, far under the track
    static readonly Vector3 HighScoreStage = new(0, -400, 0), OpenBoxStage = new(200, -400, 0), AchievementStage = new(400, -400, 0);

    /// <summary>
    /// Font A is used for titles, numbers and buttons, and font B for longer notes and loading
    /// lines. The pages come back inactive, so running this does not put any of them on screen.
    /// </summary>
    public static void Build(PageMainGame page)
    {
        var fontA = RunEndContent.FontOf(AllLanguages.listFontLangA);
        var fontB = RunEndContent.FontOf(AllLanguages.listFontLangB);
        page.containHighScore = HighScore(fontA);
        page.containOpenBox = OpenBox(fontA, fontB);
        page.containAchievement = Achievement(fontA, fontB);
    }

    // ---------------- the stage ----------------

    static SceneObject Stage(SceneObject container, Vector3 at, Color top, Color bottom, out Camera camera)
    {
        // The page component is added to this object by the caller, and the stage's parts become
        // its children, so their positions are relative to the camera, with positive z ahead of
        // it.
        var camObj = container.CreateChild("MainCamera");
        camObj.transform.position = at;
        camera = camObj.AddComponent<Camera>();
        camera.fieldOfView = 50;
        camera.nearClipPlane = 0.3f;
        // The backdrop stands 40 away, so the far plane must stay beyond that or the backdrop is
        // cut off.
        camera.farClipPlane = 60;
        camera.clearFlags = CameraClearFlags.SolidColor;
        // Anything the backdrop leaves uncovered is cleared to the gradient's lower colour, so a
        // gap would blend in at the bottom of the view.
        camera.backgroundColor = bottom;

        var sky = new Material(ShaderType.Sky, Color.white, "PageBackdrop") { mainTexture = Gradient(top, bottom) };
        // A 50-degree angle opens to about 37 units at a distance of 40, so a quad 60 high reaches
        // well past it.
        MeshPart.Add(camObj, "Backdrop", Primitives.Quad(), new Vector3(0, 0, 40), new Vector3(50, 60, 1), sky);
        return camObj;
    }

    /// <summary>
    /// Paints a strip 4 wide and 64 high, one colour per row. The colour does not change across, so
    /// the narrow strip can be stretched over the whole backdrop.
    /// </summary>
    static Texture2D Gradient(Color top, Color bottom)
    {
        var p = new IconPainter(4, 64);
        // Dividing by 63 and not 64 makes row 0 exactly the top colour and row 63 exactly the
        // bottom one.
        for (int y = 0; y < 64; y++) p.Rect(0, y, 4, 1, Color.Lerp(top, bottom, y / 63f));
        return p.ToSprite("pageGradient").texture;
    }

    static Material Lit(Color c, string name) => new(ShaderType.Lit, c, name);

    /// <summary>
    /// Takes the centre of the disc, not its surface. The disc is 0.12 thick, so whatever stands on
    /// it belongs 0.06 above the given y.
    /// </summary>
    static SceneObject Floor(SceneObject parent, Vector3 at, float radius, Color color)
    {
        // The cylinder has radius 0.5, so scaling by twice the radius gives the wanted size.
        var floor = MeshPart.Add(parent, "Floor", Primitives.Cylinder(0.5f, 1f, 32), at, new Vector3(radius * 2, 0.12f, radius * 2), Lit(color, "PageFloor"));
        // A child of the disc, so its numbers are multiples of the disc's scale: it is 6% wider,
        // equally thick, and -0.6 lowers it by 0.6 * 0.12 = 0.072. Its top is therefore below the
        // disc's and shows as a darker edge.
        MeshPart.Add(floor, "Rim", Primitives.Cylinder(0.5f, 1f, 32), new Vector3(0, -0.6f, 0), new Vector3(1.06f, 1f, 1.06f), Lit(Color.Lerp(color, Color.black, 0.35f), "PageFloorRim"));
        return floor;
    }

    /// <summary>
    /// Turning rays behind the middle of a stage: flat wedges a shade lighter than the backdrop, drawn
    /// opaque just in front of it.
    /// </summary>
    static SceneObject Rays(SceneObject parent, string name, Vector3 at, float size, Color color, float speed)
    {
        // The shared mesh has radius 0.5, so size is the full diameter of the rays. Colour and
        // size are set here per use, which is why one mesh is enough.
        var rays = MeshPart.Add(parent, name, RaysMesh(), at, new Vector3(size, size, 1), new Material(ShaderType.Unlit, color, "PageRays"));
        rays.AddComponent<RotateQuads>().speedRotate = speed;
        return rays;
    }

    /// <summary>
    /// Built on first use and then kept for later calls. Its users share it, so a change to the
    /// mesh would show wherever rays are drawn.
    /// </summary>
    static Mesh? _rays;

    static Mesh RaysMesh()
    {
        if (_rays != null) return _rays;
        var b = new MeshBuilder();
        const int count = 12;
        for (int i = 0; i < count; i++)
        {
            // Twelve wedges are spaced 30 degrees apart and each fills 45% of its step, or 13.5
            // degrees, leaving a 16.5-degree gap. Wedge 1, for example, runs from 30 to 43.5
            // degrees.
            float a0 = i * MathF.Tau / count, a1 = a0 + MathF.Tau / count * 0.45f;
            // clockwise on screen seen from the camera, like the quads
            b.AddTriangle(Vector3.Zero, new Vector3(0.5f * MathF.Cos(a1), 0.5f * MathF.Sin(a1), 0), new Vector3(0.5f * MathF.Cos(a0), 0.5f * MathF.Sin(a0), 0));
        }
        // Stores the mesh and returns it in one step, so the next call leaves at the check above.
        return _rays = b.Build("Rays");
    }

    /// <summary>
    /// Hangs the canvas under the page's container, so switching the container on or off takes the
    /// canvas with it. Passing false keeps the canvas's local placement instead of recalculating it
    /// from its world position.
    /// </summary>
    static Canvas PageCanvas(SceneObject container, string name)
    {
        var canvas = UIBuilder.CreateCanvas(name);
        canvas.transform.SetParent(container.transform, false);
        return canvas;
    }

    /// <summary>A label that beats gently, for "tap to …" lines.</summary>
    static void Pulse(Text t)
    {
        var pulse = t.sceneObject.AddComponent<Animation>();
        var beat = new AnimationClip("TapPulse", WrapMode.Loop) { length = 1.2f };
        // The empty path scales the label itself. It grows to 1.08 at 0.6 s and is back at 1 at
        // 1.2 s, so the loop joins without a jump.
        beat.AddScale("", 0, 1, 1, 1, 0.6f, 1.08f, 1.08f, 1, 1.2f, 1, 1, 1);
        pulse.AddClip(beat);
        pulse.clip = beat;
    }

    /// <summary>
    /// Makes an invisible button over the whole canvas. Callers create it before their labels and
    /// panels, so that it stays underneath them.
    /// </summary>
    static Button TapArea(Transform canvas, string name, Action onTap)
    {
        var tap = UIBuilder.CreateButton(canvas, name, null, null, null, onTap);
        tap.rectTransform.Stretch();
        // The image stays in place as the surface that takes taps and is only made clear. The
        // transition is switched off below so that a press has no visual state of its own.
        tap.image!.color = Color.clear;
        tap.transition = Selectable.Transition.None;
        return tap;
    }

    // ---------------- the new best ----------------

    static SceneObject HighScore(Font? font)
    {
        var container = new SceneObject(HighScoreName);
        // The camera is also available as an out value, but the pages here need only its object
        // and discard it.
        var cam = Stage(container, HighScoreStage, C(40, 60, 170), C(120, 190, 255), out _);
        var page = cam.AddComponent<PageHighScore>();
        // At 30 in front of the camera the rays are nearer than the backdrop at 40 and far behind
        // the hero at about 5 to 6.
        Rays(cam, "Rays", new Vector3(0, -0.4f, 30), 70, C(110, 150, 235), 8);
        // The disc's top is at -1.96 + 0.06 = -1.9, the y of both hero points below. Moving the
        // floor means moving those points by the same amount.
        Floor(cam, new Vector3(0, -1.96f, 5.4f), 1.15f, C(255, 200, 70));
        // The hero starts to the left and a unit further back, and ends at the centre of the floor
        // disc, which has the same x and z as pointShowHero.
        page.pointBeginHero = new Vector3(-3.6f, -1.9f, 6.4f);
        page.pointShowHero = new Vector3(0, -1.9f, 5.4f);
        // The way from start to stop is 3.6 along x and -1 along z, a heading of about 105.5
        // degrees from z towards x. The angle of 106 therefore faces the hero along its path, and
        // should change if either point does.
        page.angleBeginHero = new Vector3(0, 106, 0);
        page.speedMove = 3;

        var canvas = PageCanvas(container, "CanvasHighScore").transform;
        // First on the canvas, so the texts that follow are drawn above it.
        TapArea(canvas, "ButtonTapToContinue", page.TapToContinue);
        page.textTitleHighScore = Labels.OneLine(canvas, "TextTitleHighScore", "", 46, font, Gold);
        page.textTitleHighScore.rectTransform.PlaceTopLeft(20, 70, 440, 60);
        Shade(page.textTitleHighScore, C(60, 30, 0, 200), 3);
        LocalizedText.Mark(page.textTitleHighScore, false, nameof(AllLanguages.otherNewHighScore));

        page.textHighScore = Labels.OneLine(canvas, "TextHighScore", "0", 76, font, Color.white);
        page.textHighScore.rectTransform.PlaceTopLeft(20, 140, 440, 96);
        Shade(page.textHighScore, C(20, 30, 110, 220), 3);

        page.textTapToContinue = Labels.OneLine(canvas, "TextTapToContinue", "", 34, font, Color.white);
        page.textTapToContinue.rectTransform.PlaceTopLeft(20, 726, 440, 52);
        Shade(page.textTapToContinue, C(20, 30, 90, 220));
        LocalizedText.Mark(page.textTapToContinue, false, nameof(AllLanguages.otherTapContinue));
        Pulse(page.textTapToContinue);

        container.SetActive(false);
        return container;
    }

    // ---------------- the mystery boxes ----------------

    static SceneObject OpenBox(Font? fontA, Font? fontB)
    {
        var container = new SceneObject(OpenBoxName);
        var cam = Stage(container, OpenBoxStage, C(70, 30, 140), C(190, 110, 240), out _);
        var page = cam.AddComponent<PageOpenMysteryBox>();
        Floor(cam, new Vector3(0, -1.12f, 6.4f), 1.05f, C(120, 70, 200));

        var spot = cam.CreateChild("PointBox");
        // The spot is over the centre of the floor disc, at the same z of 6.4. The disc's top is
        // at -1.12 + 0.06 = -1.06, which leaves 0.76 below the spot.
        spot.transform.localPosition = new Vector3(0, -0.3f, 6.4f);
        // the box and its rays stand on the spot; the rays far behind it, the burst at the box
        page.pointBox = spot;
        // The box, the rays and the burst are handed over as objects to copy, not placed on the
        // stage here.
        page.mysteryBox = BoxTemplate();
        page.effectAura = AuraTemplate();
        var burst = ItemParticles.PowerUpBurst();
        // Enlarges the item burst to 2.2 times on all three axes for this closer view.
        burst.transform.localScale = new Vector3(2.2f);
        // each copy bursts by itself as it is made
        foreach (var ps in burst.GetComponentsInChildren<ParticleSystem>(true)) ps.playOnAwake = true;
        page.effectExplosion = burst;

        var prize = cam.CreateChild("ContainItemBonus");
        prize.transform.localPosition = new Vector3(0, -0.1f, 6.4f);
        // The animator is on the prize's container and scales that, so the same pop serves
        // whichever prize is put inside it.
        prize.AddComponent<Animator>().runtimeAnimatorController = PrizePop();
        page.containItemBonus = prize;
        page.listItemBonus = PrizeTemplates();

        var canvas = PageCanvas(container, "CanvasOpenBox").transform;
        TapArea(canvas, "ButtonTapScene", page.TapScene);
        // The three counters cover 12 to 152, 164 to 324 and 336 to 468, which leaves 12 between
        // them and at both sides of a 480-wide layout. Widening one means shifting its neighbours.
        page.textKey = Pill(canvas, "PanelKeys", "TextKey", GameIcons.Key(), 12, 14, 140, fontA);
        page.textCoin = Pill(canvas, "PanelCoins", "TextCoin", GameIcons.Coin(), 164, 14, 160, fontA);
        page.textBox = Pill(canvas, "PanelBoxes", "TextBox", BoxIcon(), 336, 14, 132, fontA);

        page.textTitleItem = Labels.OneLine(canvas, "TextTitleItem", "", 36, fontA, Gold);
        page.textTitleItem.rectTransform.PlaceTopLeft(20, 596, 440, 50);
        Shade(page.textTitleItem, C(60, 20, 90, 220), 3);
        // The sample count stands in front of the item name, so the mark covers the line at its
        // full length and not just the name.
        LocalizedText.MarkFormatted(page.textTitleItem, false, "9999x {0}", nameof(AllLanguages.otherNameItemBonus));
        page.textNoteItem = Labels.Sentence(canvas, "TextNoteItem", "", 24, fontB, Color.white);
        page.textNoteItem.rectTransform.PlaceTopLeft(40, 648, 400, 76);
        Shade(page.textNoteItem, C(40, 10, 70, 200));
        LocalizedText.Mark(page.textNoteItem, true, nameof(AllLanguages.otherInfoItemBonus));
        page.textStatus = Labels.OneLine(canvas, "TextStatus", "", 34, fontA, Color.white);
        page.textStatus.rectTransform.PlaceTopLeft(20, 730, 440, 52);
        Shade(page.textStatus, C(40, 10, 70, 220));
        // The label switches between the two lines, tap to open and tap to continue, so both rows
        // are marked for it.
        LocalizedText.Mark(page.textStatus, false, nameof(AllLanguages.otherTapOpen), nameof(AllLanguages.otherTapContinue));
        Pulse(page.textStatus);

        container.SetActive(false);
        return container;
    }

    /// <summary>
    /// Shapes are painted in order, later ones on top: the box, its lid band, the ribbon and then
    /// the two loops. The box spans 16 to 80 and the ribbon 42 to 54, both centred on 48 in the
    /// 96-wide picture.
    /// </summary>
    static Sprite BoxIcon()
    {
        var p = new IconPainter(96, 96);
        p.RoundRect(16, 28, 64, 56, 6, C(138, 82, 232)).Rect(16, 28, 64, 14, C(168, 118, 250));
        p.Rect(42, 28, 12, 56, C(255, 196, 30)).Circle(40, 22, 9, C(255, 196, 30)).Circle(56, 22, 9, C(255, 196, 30));
        return p.ToSprite("iconMysteryBox");
    }

    /// <summary>The closed box bobs; "TriOpen" swells and shakes it just before it bursts.</summary>
    static SceneObject BoxTemplate()
    {
        var root = SceneObject.CreateTemplate("MysteryBoxShow");
        // The clips below move the child named "Model" and leave the root alone, so the root can
        // be placed freely while the box bobs.
        ItemModels.MysteryBox().AddTo(root, "Model", null, 1.3f);
        var idle = new AnimationClip("BoxIdle", WrapMode.Loop) { length = 2f };
        // Rises 0.12 and returns within 2 s while the next curve turns it from -12 to 12 degrees
        // and back. Both curves end where they began, so the loop is smooth.
        idle.AddPosition("Model", 0, 0, 0, 0, 1f, 0, 0.12f, 0, 2f, 0, 0, 0);
        idle.AddEuler("Model", 0, 0, -12, 0, 1f, 0, 12, 0, 2f, 0, -12, 0);
        var open = new AnimationClip("BoxOpen") { length = 0.4f };
        // Swells to 1.35 over the whole 0.4 s while the curve below rocks the box 10 degrees
        // either way in steps of 0.1 s and finishes upright.
        open.AddScale("Model", 0, 1, 1, 1, 0.4f, 1.35f, 1.35f, 1.35f);
        open.AddEuler("Model", 0, 0, 0, 0, 0.1f, 0, 0, 10, 0.2f, 0, 0, -10, 0.3f, 0, 0, 10, 0.4f, 0, 0, 0);
        var c = new AnimatorController("MysteryBoxShow") { defaultState = "BoxIdle" };
        c.AddState("BoxIdle", idle);
        c.AddState("BoxOpen", open, 1f, false);
        // Works from any state, and NoSelf keeps a second trigger from restarting the shake. No
        // transition leads back to BoxIdle, so an opened box does not resume bobbing.
        c.AddAnyStateTransition("BoxOpen").When("TriOpen").NoSelf();
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        return root;
    }

    /// <summary>Rays behind the box; "TriOpen" flares them up as the prize appears.</summary>
    static SceneObject AuraTemplate()
    {
        var root = SceneObject.CreateTemplate("AuraShow");
        // Measured from the parent it is given. Under PointBox at 6.4 the rays stand about 26.4
        // from the camera, behind the box and still in front of the backdrop at 40.
        root.transform.localPosition = new Vector3(0, 0.2f, 20);
        Rays(root, "Rays", Vector3.Zero, 26, C(214, 150, 250), 30);
        var idle = new AnimationClip("AuraIdle", WrapMode.Loop) { length = 1f };
        // One key is enough to hold the waiting size of 0.8. Only x and y change in these clips,
        // because the rays are flat.
        idle.AddScale("", 0, 0.8f, 0.8f, 1);
        var flare = new AnimationClip("AuraOpen") { length = 0.6f };
        // Drops to 0.4, bursts out to 1.5 at 0.3 s and eases to 1.25 at 0.6 s.
        flare.AddScale("", 0, 0.4f, 0.4f, 1, 0.3f, 1.5f, 1.5f, 1, 0.6f, 1.25f, 1.25f, 1);
        var shown = new AnimationClip("AuraShown", WrapMode.Loop) { length = 1f };
        // Holds the 1.25 at which the flare ends, so the change of state is not visible. Keep the
        // two values equal.
        shown.AddScale("", 0, 1.25f, 1.25f, 1);
        var c = new AnimatorController("AuraShow") { defaultState = "AuraIdle" };
        c.AddState("AuraIdle", idle);
        c.AddState("AuraOpen", flare, 1f, false);
        c.AddState("AuraShown", shown);
        // Has no NoSelf, unlike the box's transition, so a new trigger may start the flare again
        // while it is still playing.
        c.AddAnyStateTransition("AuraOpen").When("TriOpen");
        c.AddTransition("AuraOpen", "AuraShown").ExitTime(1f);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        return root;
    }

    /// <summary>
    /// Rests at full size until "TriOpen", then plays the pop once and goes back to resting.
    /// </summary>
    static AnimatorController PrizePop()
    {
        var rest = new AnimationClip("PrizeRest", WrapMode.Loop) { length = 1f };
        rest.AddScale("", 0, 1, 1, 1);
        var pop = new AnimationClip("PrizePop") { length = 0.35f };
        // Grows from nothing on all three axes, since the prize is a solid model, passes 1.2 at
        // 0.25 s and ends at 1, the size that PrizeRest holds.
        pop.AddScale("", 0, 0, 0, 0, 0.25f, 1.2f, 1.2f, 1.2f, 0.35f, 1, 1, 1);
        var c = new AnimatorController("PrizePop") { defaultState = "PrizeRest" };
        c.AddState("PrizeRest", rest);
        c.AddState("PrizePop", pop, 1f, false);
        c.AddAnyStateTransition("PrizePop").When("TriOpen");
        c.AddTransition("PrizePop", "PrizeRest").ExitTime(1f);
        return c;
    }

    /// <summary>The five prizes in the order of the odds table, each turning slowly.</summary>
    static List<SceneObject> PrizeTemplates()
    {
        var list = new List<SceneObject>();
        void Add(string name, ItemModel model, float scale, int index, float low, float high)
        {
            var root = SceneObject.CreateTemplate(name);
            var info = root.AddComponent<ItemBonusInformation>();
            // The item code and the information index get the same number here, so the two
            // numberings have to stay aligned.
            info.codeItem = index;
            info.indexInfo = index;
            // The vector carries a range and not a position: x is the lowest amount and y the
            // highest.
            info.valueItem = new Vector2(low, high);
            // The turning happens on this inner child, which leaves the root's own rotation and
            // scale free for whoever places the prize.
            var spinner = root.CreateChild("Spin");
            model.AddTo(spinner, "Model", null, scale);
            var spin = spinner.AddComponent<Animation>();
            var turn = new AnimationClip("PrizeTurn", WrapMode.Loop) { length = 4f };
            // Swings from -40 to 40 degrees and back in 4 s rather than going full circle, so the
            // prize keeps its front towards the camera.
            turn.AddEuler("", 0, 0, -40, 0, 2f, 0, 40, 0, 4f, 0, -40, 0);
            spin.AddClip(turn);
            spin.clip = turn;
            list.Add(root);
        }
        // The index passed in equals the prize's position in the list, 0 to 4. A prize inserted in
        // the middle needs the ones after it renumbered, and the odds table put in the same order.
        Add("PrizeCoins", ItemModels.Coin(), 1.6f, 0, 200, 1500);
        Add("PrizeKeys", ItemModels.Key(), 1.6f, 1, 1, 3);
        Add("PrizeHoverboards", ItemModels.HoverboardPickup(), 1.4f, 2, 1, 3);
        Add("PrizeHeadStarts", ItemModels.HeadStart(), 1.4f, 3, 1, 2);
        Add("PrizeScoreBoosters", ItemModels.ScoreBooster(), 1.5f, 4, 1, 2);
        return list;
    }

    // ---------------- the leaderboard ----------------

    static SceneObject Achievement(Font? fontA, Font? fontB)
    {
        var container = new SceneObject(AchievementName);
        var cam = Stage(container, AchievementStage, C(30, 80, 170), C(110, 180, 250), out _);
        var page = cam.AddComponent<PageAchievement>();
        // The hero stands left of the middle, clear of the score card on the right. Its y of 1.3
        // is the top of the floor disc below, 1.24 + 0.06, so the two move together.
        page.pointShowHero = new Vector3(-1.5f, 1.3f, 9.2f);
        page.scaleShowHero = Vector3.One;
        Floor(cam, new Vector3(-1.5f, 1.24f, 9.2f), 0.8f, C(255, 200, 70));

        var canvas = PageCanvas(container, "CanvasAchievement").transform;
        page.textKey = Pill(canvas, "PanelKeys", "TextKey", GameIcons.Key(), 12, 14, 140, fontA);
        page.textCoin = Pill(canvas, "PanelCoins", "TextCoin", GameIcons.Coin(), 164, 14, 180, fontA);

        // ---- the run: score, coins and the double-coin offer ----
        var card = UIBuilder.CreateImage(canvas, "PanelScore", GameIcons.Panel, C(10, 20, 60, 170));
        card.type = Image.Type.Sliced;
        card.raycastTarget = false;
        // Spans 226 to 468 across and 70 to 276 down, which ends just above the tabs at 282.
        card.rectTransform.PlaceTopLeft(226, 70, 242, 206);
        page.textScore = Labels.OneLine(card.transform, "TextScore", "", 24, fontA, Gold);
        page.textScore.rectTransform.PlaceTopLeft(12, 8, 218, 32);
        LocalizedText.Mark(page.textScore, false, nameof(AllLanguages.topScore));
        page.textHighScore = Labels.OneLine(card.transform, "TextHighScore", "0", 44, fontA, Color.white);
        page.textHighScore.rectTransform.PlaceTopLeft(12, 40, 218, 54);
        Shade(page.textHighScore, C(0, 0, 40, 200));
        var coin = UIBuilder.CreateImage(card.transform, "IconCoin", GameIcons.Coin(), Color.white);
        coin.raycastTarget = false;
        coin.rectTransform.PlaceTopLeft(30, 98, 40, 40);
        page.textHighCoin = Labels.OneLine(card.transform, "TextHighCoin", "0", 32, fontA, Color.white, TextAnchor.MiddleLeft);
        page.textHighCoin.rectTransform.PlaceTopLeft(76, 98, 150, 40);

        var doubleCoin = UIBuilder.CreateButton(card.transform, "ButtonDoubleCoin", null, new Vector2(218, 50), GameIcons.Bar, page.DoubleCoins);
        doubleCoin.rectTransform.PlaceTopLeft(12, 146, 218, 50);
        doubleCoin.transition = Selectable.Transition.None;
        // Lets the button be faded together with its icon and label through one alpha value.
        doubleCoin.sceneObject.AddComponent<CanvasGroup>();
        var film = UIBuilder.CreateImage(doubleCoin.transform, "Icon", VideoIcon, Blue, new Vector2(40, 30));
        film.raycastTarget = false;
        film.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 30));
        page.textDoubleCoin = Labels.OneLine(doubleCoin.transform, "TextDoubleCoin", "", 22, fontA, Color.black);
        // Stretched over the button with 62 taken off the width and the centre moved 24 right. On
        // the 218-wide button the label covers 55 to 211, just past the film icon, which ends at
        // 50.
        page.textDoubleCoin.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(-62, -6));
        LocalizedText.Mark(page.textDoubleCoin, false, nameof(AllLanguages.topDoubleCoin));
        page.doubleCoin = doubleCoin;

        // ---- tabs and boards ----
        page.tabFriend = Tab(canvas, "ButtonTopFriend", 12, page.ButtonTopFacebookClick, fontA, nameof(AllLanguages.topTopFriend), out page.textTopFriendA);
        // The tabs start at 12, 164 and 316 and are 152 wide, so they meet edge to edge and end at
        // 468, in line with the boards panel below.
        page.tabCountry = Tab(canvas, "ButtonTopCountry", 164, page.ButtonTopCountryClick, fontA, nameof(AllLanguages.topTopCountry), out page.textTopCountryA);
        page.tabMultiplayer = Tab(canvas, "ButtonTopMultiplayer", 316, page.ButtonTopMultiplayerClick, fontA, nameof(AllLanguages.topTopMultiplayer), out page.textTopMultiplayerA);

        var boards = UIBuilder.CreateImage(canvas, "PanelBoards", GameIcons.Panel, C(250, 246, 236, 235));
        boards.type = Image.Type.Sliced;
        boards.raycastTarget = false;
        boards.rectTransform.PlaceTopLeft(12, 336, 456, 300);

        // Holds what belongs to the friends' tab, the loading line and the login panel, so hiding
        // this one object hides both.
        page.parentListFriend = BoardParent(boards.transform, "ParentListFriend");
        page.panelLoadingA = Loading(page.parentListFriend.transform, "PanelLoadingA", fontB, out page.textLoadingA);
        // Fills the same area as the loading line and is made after it, so it lies on top when
        // both are active.
        page.panelFBLogin = UIBuilder.CreateRect(page.parentListFriend.transform, "PanelFBLogin").sceneObject;
        page.panelFBLogin.GetRectTransform().Stretch();
        var gift = UIBuilder.CreateImage(page.panelFBLogin.transform, "IconCoins", GameIcons.Coin(), Color.white, new Vector2(72, 72));
        gift.raycastTarget = false;
        gift.rectTransform.anchoredPosition = new Vector2(0, 84);
        page.textNoteBonus = Labels.Sentence(page.panelFBLogin.transform, "TextNoteBonus", "", 26, fontB, Ink);
        page.textNoteBonus.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(400, 76));
        // shown as start + " 10000 " + end; the longest start stands in for every language's
        LocalizedText.MarkFormatted(page.textNoteBonus, true, "ПОЛУЧИТЕ 10000 {0}", nameof(AllLanguages.topNoteGetEnd));
        var login = LabelButton(page.panelFBLogin.transform, "ButtonLoginFacebook", C(59, 89, 182), 300, 60, fontA, 24, page.ButtonLoginFacebook, out var loginText);
        login.rectTransform.anchoredPosition = new Vector2(0, -84);
        page.textLoginFB = loginText;
        LocalizedText.Mark(loginText, false, nameof(AllLanguages.topLoginFacebook));

        // the boards' templates: the friends' board's rows (rank, picture, name, score)
        page.listTempCountry = BoardTemplate(boards.transform, "BoardCountry");
        // Each board gets a template of its own, so a change made to one of them does not reach
        // the others.
        page.listTempMultiplayer = BoardTemplate(boards.transform, "BoardMultiplayer");
        page.listTempWorld = BoardTemplate(boards.transform, "BoardWorld");
        page.parentListCountry = BoardParent(boards.transform, "ParentListCountry");
        page.panelLoadingC = Loading(page.parentListCountry.transform, "PanelLoadingC", fontB, out page.textLoadingC);
        page.parentListMultiplayer = BoardParent(boards.transform, "ParentListMultiplayer");
        page.panelLoadingD = Loading(page.parentListMultiplayer.transform, "PanelLoadingD", fontB, out page.textLoadingD);
        // the country board is the one the run's rivals come from: it shows first
        page.parentListFriend.SetActive(false);
        // Together with the line above, this leaves the country board as the one parent still
        // active, which must agree with the tab lit below.
        page.parentListMultiplayer.SetActive(false);
        // Tab gives all three the same dark tint, so the open one has to be coloured here for the
        // first view.
        page.tabCountry!.color = page.colorTabOn;

        // ---- the player's own row ----
        var row = UIBuilder.CreateImage(canvas, "PanelMyRow", GameIcons.Bar, C(255, 196, 60));
        row.type = Image.Type.Sliced;
        row.raycastTarget = false;
        row.rectTransform.PlaceTopLeft(12, 644, 456, 60);
        page.fbIndex = Labels.OneLine(row.transform, "TextIndex", "", 24, fontA, Ink);
        page.fbIndex.rectTransform.PlaceTopLeft(6, 8, 44, 44);
        // Falls back to a generated placeholder when no empty-avatar icon has been set, so the row
        // has a picture before the player's own is known.
        page.fbAvatar = UIBuilder.CreateImage(row.transform, "Avatar", Modules.iconAvatarNull ?? GameIcons.AvatarNull(), Color.white);
        page.fbAvatar.raycastTarget = false;
        page.fbAvatar.rectTransform.PlaceTopLeft(54, 6, 48, 48);
        page.fbName = Labels.OneLine(row.transform, "TextName", "", 24, fontA, Ink, TextAnchor.MiddleLeft);
        page.fbName.rectTransform.PlaceTopLeft(112, 8, 190, 44);
        // Marked with the "no name" row, the text that stands in when the player has no name to
        // show.
        LocalizedText.Mark(page.fbName, false, nameof(AllLanguages.topNoName));
        page.fbScore = Labels.OneLine(row.transform, "TextScore", "0", 26, fontA, Ink, TextAnchor.MiddleRight);
        page.fbScore.rectTransform.PlaceTopLeft(306, 8, 140, 44);

        // ---- leaving ----
        var home = IconButton(canvas, "ButtonHome", HomeIcon, Blue, 76, page.ButtonGoHomeClick);
        // The bottom row runs from 12 to 88, 96 to 172 and 180 to 468, with gaps of 8, and ends
        // level with the panels above.
        home.rectTransform.PlaceTopLeft(12, 714, 76, 76);
        var shop = IconButton(canvas, "ButtonShop", MenuIcons.Cart, C(230, 70, 120), 76, page.ButtonShopClick);
        shop.rectTransform.PlaceTopLeft(96, 714, 76, 76);
        var play = LabelButton(canvas, "ButtonPlay", Green, 288, 76, fontA, 36, page.ButtonPlayClick, out var playText);
        play.rectTransform.PlaceTopLeft(180, 714, 288, 76);
        page.textPlay = playText;
        LocalizedText.Mark(playText, false, nameof(AllLanguages.menuPlay));

        container.SetActive(false);
        return container;
    }

    /// <summary>
    /// Returns the tab's image so that the page can recolour it, and gives the label back
    /// separately for its text. The row parameter is the name of a language row, not a position.
    /// </summary>
    static Image Tab(Transform canvas, string name, float x, Action onClick, Font? font, string row, out Text? label)
    {
        var tab = UIBuilder.CreateButton(canvas, name, null, new Vector2(144, 50), GameIcons.Bar, onClick);
        // Sets the final size of 152 by 50, replacing the 144 width given when the button was
        // created.
        tab.rectTransform.PlaceTopLeft(x, 282, 152, 50);
        tab.image!.color = new Color(0.04f, 0.08f, 0.2f, 0.6f);
        var t = Labels.OneLine(tab.transform, "Text", "", 20, font, Color.white);
        t.rectTransform.Stretch(6);
        LocalizedText.Mark(t, false, row);
        label = t;
        return tab.image!;
    }

    /// <summary>
    /// Reuses the friends' panel, so the country, multiplayer and world boards have the same rows
    /// as that one. The new name is what tells the copies apart in the scene tree.
    /// </summary>
    static SceneObject BoardTemplate(Transform boards, string name)
    {
        var template = SocialContent.FriendsPanel(boards);
        template.name = name;
        return template;
    }

    /// <summary>
    /// An empty area inset by 8 from the boards panel. The three parents cover the same place, so
    /// they are meant to be shown one at a time.
    /// </summary>
    static SceneObject BoardParent(Transform boards, string name)
    {
        var rt = UIBuilder.CreateRect(boards, name);
        rt.Stretch(8);
        return rt.sceneObject;
    }

    /// <summary>
    /// Returns the loading panel to be shown or hidden and hands out its label, so the page can
    /// reach the text without searching for it.
    /// </summary>
    static SceneObject Loading(Transform parent, string name, Font? font, out Text? label)
    {
        var rt = UIBuilder.CreateRect(parent, name);
        rt.Stretch();
        var text = Labels.OneLine(rt.transform, "TextLoading", "", 28, font, Body);
        text.rectTransform.Stretch(20);
        // the dots come and go: the widest form is checked
        LocalizedText.MarkFormatted(text, true, "{0}...", nameof(AllLanguages.topLoading));
        // Needs its label assigned on the next line, because it animates the dots by rewriting
        // that text.
        var dots = rt.sceneObject.AddComponent<TextLoading>();
        dots.textLoading = text;
        label = text;
        return rt.sceneObject;
    }
}
