/*
 * Builds the loading screen and the objects that carry the game's shared data. Build goes from
 * fonts to camera, pictures and texts, then the fade, the resource, character and pool objects,
 * and last the loader, which is handed the progress fill, the fade panel and the pools made before
 * it. BarFill and Backdrop paint their pictures in code, and FadeController makes the fade's
 * animator. The order is part of the design, since later steps use what earlier ones return.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The loading scene: title, progress bar, the wait line and the fade.</summary>
public static class SceneLoading
{
    public const string SceneName = "Loading";

    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static void Build()
    {
        var (fontsA, fontsB) = LanguageFonts.LoadLists();
        // Keeps a default font that is already set. The first entry of each list is used directly
        // here, so neither list may be empty.
        Font.Default ??= fontsB[0];

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = C(24, 36, 80);

        var canvas = UIBuilder.CreateCanvas("CanvasLoading");
        var root = canvas.transform;
        var bg = UIBuilder.CreatePanel(root, "Background", Color.white);
        bg.sprite = Backdrop();
        bg.raycastTarget = false;

        var title = UIBuilder.CreateText(root, "TextTitle", "TARNWICK", 72, TextAnchor.MiddleCenter, Color.white);
        title.font = fontsA[0];
        title.rectTransform.PlaceTopLeft(0, 170, 480, 90);
        var sh = title.sceneObject.AddComponent<Shadow>();
        sh.effectColor = new Color(0.1f, 0.05f, 0.25f, 0.6f);
        sh.effectDistance = new Vector2(3, -4);
        var sub = UIBuilder.CreateText(root, "TextSubtitle", "MULTIPLAYER RUNNER", 24, TextAnchor.MiddleCenter, C(255, 214, 90));
        sub.font = fontsA[0];
        sub.rectTransform.PlaceTopLeft(0, 255, 480, 36);

        var wait = Labels.OneLine(root, "TextWaitAMoment", "", 22, fontsB[0], Color.white);
        wait.rectTransform.PlaceTopLeft(20, 610, 440, 34);
        // The label starts empty and gets its words through this mark; nameof ties the key to a
        // member of AllLanguages, so a rename there cannot pass unnoticed.
        LocalizedText.Mark(wait, true, nameof(AllLanguages.menuWaitMoment));

        var barBack = UIBuilder.CreateImage(root, "ProgressBack", GameIcons.Bar, new Color(0, 0, 0, 0.45f));
        barBack.type = Image.Type.Sliced;
        barBack.rectTransform.PlaceTopLeft(60, 655, 360, 30);
        // the fill picture has the bar's own proportions so cropping it never squashes the round ends
        var fill = UIBuilder.CreateImage(barBack.transform, "ProgressFill", BarFill(), Color.white);
        // An inset of 4 turns the 360 by 30 bar into 352 by 22, exactly the size BarFill paints.
        // Change one and the other has to follow.
        fill.rectTransform.Stretch(4);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 0;


        // the fade over everything
        var fadeCanvas = UIBuilder.CreateCanvas("CanvasFade", 50);
        // Its canvas has order 50, above the dots' canvas at 1, so the fade covers them too.
        var fade = UIBuilder.CreatePanel(fadeCanvas.transform, "EffectPanel", Color.black);
        // Taps pass through the panel even while it is black.
        fade.raycastTarget = false;
        var fadeAnim = fade.sceneObject.AddComponent<Animator>();
        fadeAnim.runtimeAnimatorController = FadeController();
        fade.sceneObject.AddComponent<RunEffectPanel>();

        if (HostOptions.current.showFps) DebugController.EnsureOverlay();

        // resources, characters and pools: these survive into the main scene
        var resObj = new SceneObject("ListResources");
        // Gathers the fonts, icons, missions and sounds in one component, which the loader
        // receives below as listResources.
        var res = resObj.AddComponent<ListResourcesGame>();
        res.listIconLang = GameIcons.Flags();
        res.listFontLangA = fontsA;
        res.listFontLangB = fontsB;
        res.listIconItem = ItemIcons.ListIconItem();
        res.listMissions = ItemContent.ListMissions();
        res.listChallenge = ItemContent.ListChallenge();
        res.listIconBonus = GameIcons.Bonus();
        res.iconHeadStart = GameIcons.HeadStart();
        res.iconScoreBooster = GameIcons.ScoreBooster();
        res.iconAvatarNull = GameIcons.AvatarNull();
        res.textWaitAMoment = wait;
        resObj.AddComponent<LoadListEnemy>();
        resObj.AddComponent<GetCountryPlayer>();
        res.audioSource = GameSounds.CreateSources(resObj);
        GameSounds.AssignClips(typeof(ListResourcesGame), res);

        var chars = new SceneObject("ListCharacterUse").AddComponent<ListCharacterUse>();
        // The hero and board templates are built here, during loading, and held in lists on this
        // object.
        chars.listHeroUse = HeroContent.BuildHeroTemplates();
        chars.listSkisUse = HeroContent.BuildSkisTemplates();

        var pool = TrackContent.BuildPool();
        var others = ItemPools.BuildPoolOthers();

        // the reminder is replaced once per launch; the object stays to post it again when reminders are turned back on
        var remind = new SceneObject("CallNotifications");
        remind.AddComponent<CallNotifications>().dayOfWeek = ReminderTable();
        SceneObject.DontDestroyOnLoad(remind);

        // the social network controller and its screens stay for the whole game
        SocialContent.Controller();

        var loadObj = new SceneObject("LoadDataGame");
        loadObj.AddComponent<LoadDataGame>().listResources = res;
        // Sits on the same object as LoadDataGame and drives what was built above: it holds the
        // bar's fill, the fade panel and both pools, so those must exist by now.
        var lc = loadObj.AddComponent<LoadController>();
        lc.poolTerrains = pool;
        lc.poolOthers = others;
        lc.imgProgress = fill;
        lc.effectPanel = fade.sceneObject;

        // after the resources object, so the language's fonts are handed over before the dots start
        var dotsCanvas = UIBuilder.CreateCanvas("CanvasLoadingDots", 1);
        var dots = Labels.OneLine(dotsCanvas.transform, "TextLoading", "", 20, fontsB[0], new Color(1, 1, 1, 0.8f));
        dots.rectTransform.PlaceTopLeft(20, 692, 440, 30);
        // the dots come and go: the longest of them has to fit
        LocalizedText.MarkFormatted(dots, true, "{0}...", nameof(AllLanguages.topLoading));
        var tl = dots.sceneObject.AddComponent<TextLoading>();
        tl.textLoading = dots;
        // Makes the dots start with the component, with no call from the loader.
        tl.callOnStart = true;
    }

    /// <summary>The weekly reminder table, Sunday first: every day allowed, at seven in the evening.</summary>
    static List<DayOfWeek> ReminderTable()
    {
        string[] days = { "Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday" };
        // DayOfWeek is the game's own type with a name, a flag and a time, not the enum of the
        // same name in System.
        return days.Select(d => new DayOfWeek(d, true, "19:00")).ToList();
    }

    static Sprite BarFill()
    {
        var p = new IconPainter(352, 22);
        // A radius of 11, half the height, makes the ends full half circles. The paler strip below
        // starts 6 in from the left and ends at 346, 6 short of the right.
        p.RoundRect(0, 0, 352, 22, 11, Color.white);
        p.RoundRect(6, 3, 340, 6, 3, new Color(1, 1, 1, 0.55f));
        return p.ToSprite("progressFill");
    }

    /// <summary>Evening sky over a skyline: the loading screen's picture.</summary>
    static Sprite Backdrop()
    {
        const int W = 240, H = 400;
        var p = new IconPainter(W, H);
        for (int y = 0; y < H; y++)
        {
            // Dividing by H - 1 makes the last row reach exactly 1, and the cast avoids integer
            // division.
            float t = y / (float)(H - 1);
            var top = C(34, 52, 128);
            var mid = C(120, 80, 170);
            var low = C(255, 150, 90);
            // Two blends that meet at 0.6, where both give mid, so no seam shows. A t of 0.3 is
            // halfway from top to mid, and 0.8 is halfway from mid to low.
            var c = t < 0.6f ? Color.Lerp(top, mid, t / 0.6f) : Color.Lerp(mid, low, (t - 0.6f) / 0.4f);
            p.Rect(0, y, W, 1, c);
        }
        p.Circle(W * 0.72f, H * 0.7f, 34, C(255, 210, 120, 200));
        // The fixed seed draws the same skyline at each launch.
        var rng = new Random(7);
        float x = -4;
        while (x < W)
        {
            // Next leaves out its upper bound, so widths run from 10 to 27 and heights from 40 to
            // 129. The first house starts at -4, cut by the left edge.
            float w = 10 + rng.Next(18), h = 40 + rng.Next(90);
            p.Rect(x, H - 70 - h, w, h + 70, C(44, 30, 70));
            // Windows start 6 below the roof and 3 in from the wall, and about one in three is
            // lit. A house 10 wide has room for one column, one 27 wide for four.
            for (float wy = H - 64 - h; wy < H - 80; wy += 9)
                for (float wx = x + 3; wx < x + w - 3; wx += 6)
                    if (rng.Next(3) == 0) p.Rect(wx, wy, 2.5f, 3.5f, C(255, 220, 130, 220));
            x += w + 1;
        }
        // Painted after the houses, so the ground covers their feet; the three pale lines then
        // fall at y 370, 380 and 390.
        p.Rect(0, H - 36, W, 36, C(30, 22, 48));
        for (int i = 0; i < 3; i++) p.Rect(0, H - 30 + i * 10, W, 2, C(150, 140, 170, 160));
        return p.ToSprite("loadingBackdrop");
    }

    static AnimatorController FadeController()
    {
        // Has no curves, so until a trigger comes the panel stays as it was built, opaque black.
        var idle = new AnimationClip("FadeIdle", WrapMode.Once) { length = 0.01f };
        var open = new AnimationClip("FadeOpen", WrapMode.Once);
        open.AddCurve<Image>("", "color.a", AnimationCurve.FromPairs(0, 1, 1f, 0));
        // Switches the panel off at 1 s, when its alpha has reached zero. The close clip has no
        // such curve, so it does not itself switch the panel on again.
        open.AddCurve("", Prop.Active, AnimationCurve.Step(0, 1, 1f, 0));
        var close = new AnimationClip("FadeClose", WrapMode.Once);
        close.AddCurve<Image>("", "color.a", AnimationCurve.FromPairs(0, 0, 1f, 1));
        var c = new AnimatorController("Fade");
        c.AddState("Idle", idle);
        c.AddState("Open", open);
        c.AddState("Close", close);
        // Both fades can start from any state, so a close may cut into an opening that is still
        // running.
        c.AddAnyStateTransition("Open").When("TriOpen");
        c.AddAnyStateTransition("Close").When("TriClose");
        return c;
    }
}
