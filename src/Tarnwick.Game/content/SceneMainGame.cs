/*
 * Builds the main game scene in code and gathers its parts in one PageMainGame component. Build
 * first runs EnsureResources, which fills the static lists on Modules and AllLanguages that fonts
 * and icons are read from later. It then makes the camera object, puts the page on it and passes
 * the page to the content builders. BuildUI makes the canvas and sets page fields such as
 * containUIPlay, so the builders that look those up come after it. CameraShots makes the camera's
 * animator, whose swing clip calls back into the page to start the run.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The main scene: the menu, the run and its overlay. The main camera carries the page, the camera
/// follow and the track; the run-in shot is the camera's animator.
/// </summary>
public static class SceneMainGame
{
    public const string SceneName = "MainGame";

    // the run offset of the camera from the hero, and the front view of the menu
    public static readonly Vector3 RunPoint = new(0, 6.8f, -9.5f);
    public static readonly Vector3 RunAngle = new(15, 0, 0);
    /// <summary>
    /// Positive z puts the camera ahead of the hero, where RunPoint has it behind; the yaw of 208
    /// turns it round to look back, since yaw 0 is the run view.
    /// </summary>
    static readonly Vector3 MenuPoint = new(3.6f, 3.0f, 8.2f);
    static readonly Vector3 MenuAngle = new(9, 208, 0);
    /// <summary>
    /// The point the swing passes through on its way. A straight line from the menu point to the
    /// run point would cross z 0 at x of about 1.9, close to the hero; x 7.5 here carries the
    /// camera round the side.
    /// </summary>
    static readonly Vector3 SwingPoint = new(7.5f, 4.2f, -1.5f);
    static readonly Vector3 SwingAngle = new(25, 281, 0);
    /// <summary>
    /// Sets the swing clip's length, its last key and its event together, so a change here keeps
    /// the three in step.
    /// </summary>
    public const float SwingSeconds = 0.9f;

    /// <summary>
    /// Used both as the clip name and as the animator state name, so transitions must use these
    /// constants.
    /// </summary>
    public const string StateMenu = "CameraMenu";
    public const string StateMenuPlay = "CameraMenuPlay";

    /// <summary>
    /// Takes channels from 0 to 255 and gives the 0 to 1 floats Color is built from: 214 becomes
    /// about 0.84. The float divisor matters, as an integer one would turn anything below 255 into
    /// 0.
    /// </summary>
    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static void Build()
    {
        // Must come first: FontA on the next line reads a list that this call may have to load.
        EnsureResources();
        var fontA = FontA();

        // The common parent of the camera branch and the canvas. The page gets it as
        // containMainGame, and the canvas is searched for below it.
        var contain = new SceneObject("ContainMainGame");
        contain.AddComponent<CheckActiveMain>();
        // A parent between the container and the camera, so the clips, which move the camera in
        // local space, play relative to it. The run end builder gets this transform too.
        var parentCam = contain.CreateChild("ParentCam");

        var camObj = parentCam.CreateChild("CamContent");
        camObj.tag = Camera.MainCameraTag;
        // The same pose as the held run clip, the last key of the swing and the follow's origin.
        camObj.transform.localPosition = RunPoint;
        camObj.transform.localEulerAngles = RunAngle;
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 400;
        cam.clearFlags = CameraClearFlags.Skybox;
        var animator = camObj.AddComponent<Animator>();
        animator.runtimeAnimatorController = CameraShots();
        var follow = camObj.AddComponent<CameraController>();
        // Equal to the swing's last key, so going from the animated shot to the follow starts from
        // the same place.
        follow.originPoint = RunPoint;
        follow.originAngle = RunAngle;
        follow.timeFollow = 0.25f;
        follow.aniCamera = animator;
        // BuildUI later takes a TerrainController from this camera object, and BuildDialogs
        // searches for the sky object below it, so both world steps belong before BuildUI.
        TrackContent.BuildWorld(camObj);
        SkyEffectContent.Build(camObj);

        // The page shares the object with the animator because the swing clip's event names a
        // method of this component.
        var page = camObj.AddComponent<PageMainGame>();
        page.aniPage = animator;
        page.containMainGame = contain;
        page.parentCam = parentCam;
        page.pointStartEnemyLeft = new Vector3(-4.2f, 0, -0.8f);
        page.pointStartEnemyRight = new Vector3(2.6f, 0, -1.2f);
        page.pointPoliceCar = new Vector3(-5.6f, 0, -3.2f);
        page.policeCar = PoliceCarContent.BuildPoliceCar();
        page.enemyLeft = BuildGuardTemplate();
        page.itemShoeLeft = ItemContent.Attachment(ItemContent.ShoeLeft);
        page.itemShoeRight = ItemContent.Attachment(ItemContent.ShoeRight);
        page.itemMagnet = ItemContent.Attachment(ItemContent.Magnet);
        page.itemRocket = ItemContent.Attachment(ItemContent.Rocket);
        page.itemCable = ItemContent.Attachment(ItemContent.Cable);
        ItemPools.AttachRunEffects(page, camObj);
        // Takes only the model child, not the whole balloon template. If there is no child of that
        // name the field becomes null instead of the build failing here.
        page.itemBalloon = ItemContent.Template(TypeItems.balloon).transform.Find(ItemContent.ModelName)?.sceneObject;

        // Sets containUIMenu, containUIPlay, mesSetting and the text fields of the page. Moving a
        // builder that reads one of these above this call would hand it a null.
        BuildUI(contain, page, fontA);
        // The name has to match the one BuildUI gives its canvas; the two strings are not tied
        // together by a constant.
        var ui = Modules.FindChildByName(contain.transform, "CanvasMainGame")!;
        RewardOfferContent.Build(ui, page);
        RunEndContent.Build(ui, page, parentCam.transform);
        ResultPagesContent.Build(page);
        AdCardContent.Ensure();
        // the race: the room manager, its dialogs, the opponent panel and the result page
        MultiplayerContent.Build(page, camObj, page.containUIPlay!.transform);
        // The driver object exists only when the host options ask for a race, so other code cannot
        // count on finding it.
        if (HostOptions.current.race) new SceneObject("RaceDriver").AddComponent<RaceDriver>();
        StoreContent.BuildPurchaser();
        ShopContent.Build(page);
        HeroPageContent.Build(page);

        // the video recorder the page buttons call, and its sharing screen (closed)
        new SceneObject("Recorder").AddComponent<Recorder>();
        ShareVideoContent.Build();

        if (AutoPilot.enabledByHost)
            new SceneObject("AutoPilot").AddComponent<AutoPilot>();
    }

    // ---------------- what the loading scene normally hands over ----------------

    /// <summary>
    /// Booted straight into this scene (tests, --scene MainGame) there was no loading scene: load the
    /// fonts, the character models, the sounds and the track pool here.
    /// </summary>
    public static void EnsureResources()
    {
        // Each block in this method first checks whether its data is there, so after a normal
        // loading scene little is left to do and a second call builds just what is still missing.
        // Only the first font list is tested, as both are assigned together.
        if (AllLanguages.listFontLangA.Count == 0)
        {
            // Both lists are assigned after the load has succeeded. An IOException therefore
            // leaves them as they were, the warning is logged, and the font lookups fall back to
            // Font.Default.
            try
            {
                var (a, b) = LanguageFonts.LoadLists();
                AllLanguages.listFontLangA = a;
                AllLanguages.listFontLangB = b;
                // Needs at least one font in the second list. A default that is already set is
                // kept.
                Font.Default ??= b[0];
            }
            catch (IOException e) { Log.Warning($"Fonts missing: {e.Message}"); }
        }
        // Emptiness is the test for these lists, so one that was built but came out empty is built
        // again on the next call.
        if (Modules.listHeroUse.Count == 0) Modules.listHeroUse = HeroContent.BuildHeroTemplates();
        if (Modules.listSkisUse.Count == 0) Modules.listSkisUse = HeroContent.BuildSkisTemplates();
        if (Modules.audioSource.Count == 0) BuildSounds();
        Modules.iconAvatarNull ??= GameIcons.AvatarNull();
        Modules.iconHeadStart ??= GameIcons.HeadStart();
        Modules.iconScoreBooster ??= GameIcons.ScoreBooster();
        if (Modules.listIconItem.Count == 0) Modules.listIconItem = ItemIcons.ListIconItem();
        if (Modules.listMissions.Count == 0) Modules.listMissions = ItemContent.ListMissions();
        if (Modules.listChallenge.Count == 0) Modules.listChallenge = ItemContent.ListChallenge();
        if (Modules.listIconBonus.Count == 0) Modules.listIconBonus = GameIcons.Bonus();
        if (AllLanguages.listIconLang.Count == 0) AllLanguages.listIconLang = GameIcons.Flags();
        // The presence of LoadListEnemy stands for both online components: if it is found,
        // GetCountryPlayer is not added either.
        if (SceneObject.FindObjectOfType<LoadListEnemy>() == null)
        {
            // the rival loader and the country lookup, which the resources object carries otherwise
            var online = new SceneObject("OnlineServices");
            // Keeps the object through scene changes, so the search above finds it when this scene
            // is built again and no second one is made.
            SceneObject.DontDestroyOnLoad(online);
            online.AddComponent<LoadListEnemy>();
            online.AddComponent<GetCountryPlayer>();
            // the page's first reset posts the score before any Start has run: the country goes with it
            GetCountryPlayer.StoreLanguageCountry();
        }
        // the social network controller, which the loading scene makes otherwise
        SocialContent.Controller();
        Modules.poolOthers ??= ItemPools.BuildPoolOthers();
        if (Modules.poolTerrains == null)
        {
            // no loading bar to hide behind: build every piece now
            var pool = TrackContent.BuildPool();
            // Start and the fixed steps are called by hand because no frame can pass while this
            // method runs. The loop blocks until GetPercent reaches 1, so the pool has to make
            // progress on each step.
            pool.CallStart();
            while (pool.GetPercent() < 1f) pool.FixedUpdate();
        }
    }

    /// <summary>
    /// Called only while Modules.audioSource is empty, which keeps a second build of the scene from
    /// making another set of sources.
    /// </summary>
    static void BuildSounds()
    {
        Modules.audioSource = GameSounds.CreateSources(new SceneObject("AudioSources"));
        GameSounds.AssignClips(typeof(Modules), null);
    }

    /// <summary>
    /// Picks the font at the current language index from the first list. An index below 0 or past
    /// the end gives Font.Default: with an empty list, index 0 already fails the test 0 &lt; 0. The
    /// result is null when no default was set.
    /// </summary>
    static Font? FontA()
    {
        var list = AllLanguages.listFontLangA;
        int i = Modules.indexLanguage;
        return i >= 0 && i < list.Count ? list[i] : Font.Default;
    }

    /// <summary>
    /// The same lookup in the second list, which BuildUI passes on to the online panels.
    /// BuildDialogs does its own lookup, because there the fallback is fontA and not the default
    /// font.
    /// </summary>
    static Font? FontB()
    {
        var list = AllLanguages.listFontLangB;
        int i = Modules.indexLanguage;
        return i >= 0 && i < list.Count ? list[i] : Font.Default;
    }

    // ---------------- the guard ----------------

    static SceneObject BuildGuardTemplate()
    {
        // Turns the guard model into something the page can use as enemyLeft: the controller is
        // added here, not by HeroContent.
        var guard = HeroContent.BuildGuard();
        var e = guard.AddComponent<EnemyController>();
        // Set before the shared clips are applied, so that Apply is given a controller that
        // already knows its Animation.
        e.aniEnemy = guard.GetComponent<Animation>();
        HeroClips.Shared.Apply(e);
        // close enough to be seen whole behind the hero, out of the camera's way
        e.pointX = -1.0f;
        // Taken from the hero as RunPoint is, the camera stands at z -9.5. Near, at -2.6, is
        // between camera and hero; far, at -18, is 8.5 behind the camera and so out of view.
        e.pointZNear = -2.6f;
        e.pointZFar = -18f;
        return guard;
    }

    // ---------------- the run-in shot ----------------

    /// <summary>
    /// Menu shot, the swing behind the hero (whose end starts the run-in), and the run shot held
    /// until the camera starts to follow.
    /// </summary>
    public static AnimatorController CameraShots()
    {
        // One key per curve is enough, since the pose never changes; the length of one second only
        // gives the loop something to repeat.
        var menu = new AnimationClip(StateMenu, WrapMode.Loop) { length = 1f };
        // The empty path addresses the object that carries the animator. Values run as time, x, y,
        // z for each key.
        menu.AddPosition("", 0, MenuPoint.X, MenuPoint.Y, MenuPoint.Z);
        menu.AddEuler("", 0, MenuAngle.X, MenuAngle.Y, MenuAngle.Z);

        var swing = new AnimationClip(StateMenuPlay, WrapMode.Once) { length = SwingSeconds };
        // Three keys, at 0, 0.405 and 0.9 seconds: menu point, side point, run point. The first
        // equals the menu clip and the last the run clip, so neither change of state makes the
        // camera jump.
        swing.AddPosition("", 0, MenuPoint.X, MenuPoint.Y, MenuPoint.Z,
            SwingSeconds * 0.45f, SwingPoint.X, SwingPoint.Y, SwingPoint.Z,
            SwingSeconds, RunPoint.X, RunPoint.Y, RunPoint.Z);
        // The yaw climbs 208, 281, 360. Numbers are blended as they stand, so ending on 0 would
        // spin the camera back the long way from 281; 360 shows the same view as RunAngle's 0.
        swing.AddEuler("", 0, MenuAngle.X, MenuAngle.Y, MenuAngle.Z,
            SwingSeconds * 0.45f, SwingAngle.X, SwingAngle.Y, SwingAngle.Z,
            SwingSeconds, RunAngle.X, RunAngle.Y + 360, RunAngle.Z);
        // Fires on the last key, when the camera has arrived. This call is what starts the run-in,
        // so the clip must be allowed to play to its end; nameof keeps the name right if the
        // method is renamed.
        swing.AddEvent(SwingSeconds, nameof(PageMainGame.StartMainGame));

        // Holds the run pose after the swing. Its state name comes from CameraController, so both
        // sides refer to the same state.
        var run = new AnimationClip(CameraController.StateMenuRun, WrapMode.Loop) { length = 1f };
        run.AddPosition("", 0, RunPoint.X, RunPoint.Y, RunPoint.Z);
        run.AddEuler("", 0, RunAngle.X, RunAngle.Y, RunAngle.Z);

        var c = new AnimatorController("CameraShots");
        c.AddState(StateMenu, menu);
        c.AddState(StateMenuPlay, swing, 1f, false);
        c.AddState(CameraController.StateMenuRun, run);
        // Only the trigger leaves the menu shot; the looping clip never does so on its own.
        c.AddTransition(StateMenu, StateMenuPlay).When(PageMainGame.TriggerPlay);
        // Needs no trigger: an exit time of 1 is the full length of the swing, 0.9 seconds, by
        // which time the event has its place at the end of the clip.
        c.AddTransition(StateMenuPlay, CameraController.StateMenuRun).ExitTime(1f);
        // taken in any state, itself included, so the trigger never waits for a later state
        c.AddAnyStateTransition(StateMenu).When(PageMainGame.TriggerReset);
        return c;
    }

    // ---------------- the overlay ----------------

    static void BuildUI(SceneObject contain, PageMainGame page, Font? fontA)
    {
        // Later children are drawn and tapped in front of earlier ones, so the order in this
        // method is the layering: menu, run overlay, point effects, online panels, bonus cover,
        // then dialogs.
        var canvas = UIBuilder.CreateCanvas("CanvasMainGame");
        canvas.transform.SetParent(contain.transform, false);
        var root = canvas.transform;

        // ---- menu ----
        var menu = UIBuilder.CreateRect(root, "ContainUIMenu");
        menu.Stretch();
        page.containUIMenu = menu.sceneObject;

        // A button over the whole menu, made as its first child so that the counters and the menu
        // bar added later lie in front and keep their own taps.
        var tap = UIBuilder.CreateButton(menu.transform, "ButtonTapToPlay", null, null, null, page.ButtonTapToPlayClick);
        tap.rectTransform.Stretch();
        // Clear, not disabled: the image still has to catch the tap. The transition is turned off
        // so that no tint shows up on a press.
        tap.image!.color = Color.clear;
        tap.transition = Selectable.Transition.None;

        var tapText = Label(tap.transform, "TextTapToPlay", "TAP TO PLAY", 38, fontA, Color.white);
        // Positions count from the top left of a layout 480 wide: 20 + 440 leaves the same margin
        // of 20 on the right, so the centred text sits in the middle.
        tapText.rectTransform.PlaceTopLeft(20, 630, 440, 60);
        LocalizedText.Mark(tapText, false, nameof(AllLanguages.menuTapToPlay));
        DialogKit.Shade(tapText, C(20, 30, 90, 220), 2);
        var pulse = tapText.sceneObject.AddComponent<Animation>();
        var beat = new AnimationClip("TapPulse", WrapMode.Loop) { length = 1.2f };
        // Scale goes from 1 to 1.08 at 0.6 seconds and back to 1 at 1.2. The first and last keys
        // are equal, so the loop has no visible seam.
        beat.AddScale("", 0, 1, 1, 1, 0.6f, 1.08f, 1.08f, 1, 1.2f, 1, 1, 1);
        pulse.AddClip(beat);
        pulse.clip = beat;
        page.textTapToPlay = tapText;

        var skis = Counter(menu.transform, "PanelTotalSkis", "TextTotalSkis", GameIcons.Hoverboard(), 12, 14, fontA, out var skisText);
        // Both fields hold the same label, so a number written through either one shows here. The
        // keys counter below does likewise.
        page.textTotalSkis = page.textSkis = skisText;
        page.parentSkis = skis;
        // Starts at 66, which is the skis pill's top of 14 plus its height of 44 and a gap of 8.
        var keys = Counter(menu.transform, "PanelTotalKeys", "TextTotalKeys", GameIcons.Key(), 12, 66, fontA, out var keysText);
        page.textTotalKeys = page.textKey = keysText;
        page.parentKey = keys;

        // ---- run ----
        var play = UIBuilder.CreateRect(root, "ContainUIPlay");
        play.Stretch();
        page.containUIPlay = play.sceneObject;

        // behind everything else of the overlay, so the buttons still get their taps
        var touch = UIBuilder.CreateTouchArea(play.transform, "TouchArea");
        var trigger = touch.sceneObject.AddComponent<EventTrigger>();
        // Down and drag hand over the pointer's position, while up carries none: the page has to
        // remember what it needs from the earlier two.
        trigger.AddListener(EventTriggerType.PointerDown, d => page.InputButtonDown(d.position));
        trigger.AddListener(EventTriggerType.Drag, d => page.InputButtonStay(d.position));
        trigger.AddListener(EventTriggerType.PointerUp, _ => page.InputButtonUp());

        var coins = Counter(play.transform, "PanelCoins", "TextCoinPlay", GameIcons.Coin(), 12, 14, fontA, out var coinText);
        page.textCoinPlay = coinText;
        // the pill grows to the right with the count
        GrowRight(coins.GetComponent<RectTransform>()!, 12, 14);
        GrowRight(coinText.rectTransform, 50, 2);
        // The label resizes the pill behind it. Both boxes were hung by their left edge just
        // before, otherwise a wider count would also spread to the left.
        var grow = coinText.sceneObject.AddComponent<AutoScaleUILabel>();
        grow.background = coins.GetComponent<RectTransform>();
        grow.widthStart = 66;
        grow.widthPerUnit = 15;

        var score = Label(play.transform, "TextScorePlay", "0000000", 32, fontA, Color.white, TextAnchor.MiddleRight);
        // Right edge at 200 + 210 = 410, the same as the multiplier's 300 + 110 below. The pause
        // button begins at 418, so a gap of 8 stays however long the right-aligned texts get
        // within their boxes.
        score.rectTransform.PlaceTopLeft(200, 14, 210, 44);
        DialogKit.Shade(score, C(0, 0, 0, 170), 2);
        page.textScorePlay = score;
        var mult = Label(play.transform, "TextXPointPlay", "x1", 26, fontA, C(255, 214, 60), TextAnchor.MiddleRight);
        mult.rectTransform.PlaceTopLeft(300, 58, 110, 34);
        DialogKit.Shade(mult, C(0, 0, 0, 170), 2);
        page.textXPointPlay = mult;

        var pause = UIBuilder.CreateButton(play.transform, "ButtonPause", null, new Vector2(52, 52), GameIcons.Circle, page.ButtonPauseGameClick);
        pause.rectTransform.PlaceTopLeft(418, 12, 52, 52);
        var bars = UIBuilder.CreateImage(pause.transform, "Icon", PauseIcon(), Color.white, new Vector2(30, 30));
        // The icon lies on top of the button and would otherwise take the tap meant for it.
        bars.raycastTarget = false;
        var status = pause.sceneObject.AddComponent<ButtonStatus>();
        status.myBackground = pause.image;
        status.myIcon = bars;
        status.enableColorBackground = C(30, 40, 80, 200);
        status.disableColorBackground = C(90, 90, 100, 140);
        status.enableColorText = Color.white;
        status.disableColorText = C(170, 170, 170);
        // Applies the enabled colour by hand, so the button looks right before its status is first
        // changed.
        pause.image!.color = status.enableColorBackground;
        page.buttonPause = status;

        page.panelHighScoreNow = ScoreToBeat(play.transform, fontA, out var toBeat);
        page.textHighScore = toBeat;

        // The size given here is only a start; the loop further down stretches these containers to
        // their parents.
        page.containButtonBuy = UIBuilder.CreateRect(play.transform, "ContainButtonBuy", new Vector2(480, 800)).sceneObject;
        page.containMesItems = UIBuilder.CreateRect(play.transform, "ContainMesItems", new Vector2(480, 800)).sceneObject;
        page.panelShowBuyItems = RunItemsContent.ButtonTemplate(fontA);
        page.panelShowEatItemsLeft = RunItemsContent.PanelTemplate(false, fontA);
        page.panelShowEatItemsRight = RunItemsContent.PanelTemplate(true, fontA);
        page.panelGameGuide = Guide(play.transform, fontA);
        // The controller must already be on the page's object. The exclamation mark only quiets
        // the compiler and does not guard against a null.
        ScoreFlashContent.Attach(page.GetComponent<TerrainController>()!, play.transform, fontA);
        // Hangs on the canvas root and not on the run overlay, so hiding the overlay does not hide
        // the point effects.
        page.containEffectAddPoint = UIBuilder.CreateRect(root, "ContainEffectAddPoint", new Vector2(480, 800)).sceneObject;
        page.panelEffectAddPoint = EffectAddPoint(fontA);
        foreach (var r in new[] { page.containButtonBuy, page.containMesItems, page.containEffectAddPoint })
            r.GetRectTransform().Stretch();
        OnlineContent.Build(page, root, menu.transform, play.transform, fontA, FontB());
        // over everything else of the run: the bonus road's cover and banners
        BonusOverlayContent.Build(root, page, fontA);
        // The scene opens on the menu, so the finished run overlay is hidden. The record button
        // and the race panels are still added to it afterwards.
        play.sceneObject.SetActive(false);

        MenuBarContent.Build(page, menu.transform, fontA);
        MenuBarContent.BuildRecordButton(page, play.transform);
        BuildDialogs(root, page, fontA);
    }

    // The menu's and the pause's dialogs, in front of both overlays.
    static void BuildDialogs(Transform root, PageMainGame page, Font? fontA)
    {
        // Unlike FontB, an index outside the list falls back to fontA here, so the dialogs keep a
        // language font where one was found.
        var list = AllLanguages.listFontLangB;
        int i = Modules.indexLanguage;
        Font? fontB = i >= 0 && i < list.Count ? list[i] : fontA;
        // the pause first: the settings open over it
        var pause = PauseContent.Build(root, page, fontA);
        var setting = SettingsContent.Build(root, page, fontA).GetComponent<MessageSetting>()!;
        // Reads page.mesSetting, which SettingsContent.Build has just set; before that call the
        // pause dialog would get a null settings box.
        pause.GetComponent<MessagePauseGame>()!.settingBox = page.mesSetting;
        var languages = LanguageListContent.Build(root, page, fontA);
        RateContent.Build(root, page, fontA, fontB);
        setting.listLanguages = languages;
        // Looked up by name in the scene, so the world has to be built before the dialogs. The sky
        // object below is searched under the page, which is on the camera object it was built on.
        setting.curvedWorld = SceneObject.Find("CurvedWorld");
        setting.skyEffect = Modules.FindChildByName(page.transform, SkyEffectContent.ObjectName)?.sceneObject;
        var list2 = languages.GetComponent<MessageListLanguage>()!;
        // The language list is linked back to both boxes, while the settings hold the list. All
        // three must exist before these links can be set.
        list2.settingBox = page.mesSetting;
        list2.pauseBox = pause;
        SocialContent.BuildDialogs(page, root);
    }

    static Text Label(Transform parent, string name, string text, int size, Font? font, Color color, TextAnchor align = TextAnchor.MiddleCenter)
        => Labels.OneLine(parent, name, text, size, font, color, align);

    // An icon and a number on a dark pill, top left.
    static SceneObject Counter(Transform parent, string name, string textName, Sprite icon, float x, float y, Font? font, out Text value)
    {
        var back = UIBuilder.CreateImage(parent, name, GameIcons.Bar, C(10, 20, 50, 150));
        // Sliced drawing keeps the rounded ends in shape when the pill is made wider, as the coin
        // counter's is.
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        back.rectTransform.PlaceTopLeft(x, y, 150, 44);
        var img = UIBuilder.CreateImage(back.transform, "Icon", icon, Color.white);
        img.raycastTarget = false;
        // Icon from 4 to 44, number from 50 to 146, inside a pill of 150.
        img.rectTransform.PlaceTopLeft(4, 2, 40, 40);
        value = Label(back.transform, textName, "0", 26, font, Color.white, TextAnchor.MiddleLeft);
        value.rectTransform.PlaceTopLeft(50, 2, 96, 40);
        return back.sceneObject;
    }

    /// <summary>
    /// Gives back the panel, hidden, and its number label through the out parameter; the caption
    /// and avatar are not handed out. It takes the place under the coin pill, which ends at 58.
    /// </summary>
    static SceneObject ScoreToBeat(Transform parent, Font? font, out Text toBeat)
    {
        var panel = UIBuilder.CreateImage(parent, "PanelHighScoreNow", GameIcons.Bar, C(10, 20, 50, 150));
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        panel.rectTransform.PlaceTopLeft(12, 66, 190, 56);
        // EnsureResources normally fills the shared icon; a new one is drawn only if that is still
        // null.
        var avatar = UIBuilder.CreateImage(panel.transform, "Avatar", Modules.iconAvatarNull ?? GameIcons.AvatarNull(), Color.white);
        avatar.raycastTarget = false;
        avatar.rectTransform.PlaceTopLeft(4, 4, 48, 48);
        var who = Label(panel.transform, "TextHighScore", "", 16, font, C(255, 214, 60), TextAnchor.MiddleLeft);
        who.rectTransform.PlaceTopLeft(58, 4, 128, 22);
        LocalizedText.Mark(who, false, nameof(AllLanguages.playHighScore));
        toBeat = Label(panel.transform, "TextToBeat", "", 22, font, Color.white, TextAnchor.MiddleLeft);
        toBeat.rectTransform.PlaceTopLeft(58, 26, 128, 26);
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    static SceneObject Guide(Transform parent, Font? font)
    {
        var guide = UIBuilder.CreateRect(parent, "PanelGameGuide", new Vector2(480, 300));
        guide.PlaceTopLeft(0, 150, 480, 300);
        var text = Labels.Sentence(guide.transform, "TextGuide", "", 34, font, Color.white);
        // room for three lines: the two-line texts may wrap once more in the longer languages
        text.rectTransform.PlaceTopLeft(20, -30, 440, 110);
        DialogKit.Shade(text, C(20, 30, 90, 220), 2);
        // One label serves all seven guide texts, so it is marked with every row it may show.
        LocalizedText.Mark(text, false, nameof(AllLanguages.playSwipeLeft), nameof(AllLanguages.playSwipeRight),
            nameof(AllLanguages.playSwipeUp), nameof(AllLanguages.playSwipeDown), nameof(AllLanguages.playUseHoverboard),
            nameof(AllLanguages.playUseHoverbike), nameof(AllLanguages.playBeginMove));
        var arrow = UIBuilder.CreateImage(guide.transform, "ArrowGuide", ArrowIcon(), Color.white, new Vector2(120, 120));
        arrow.raycastTarget = false;
        // Replaces the size of 120 given at creation. 190 plus half of 100 is 240, the middle of
        // the 480 layout; the icon below is centred the same way.
        arrow.rectTransform.PlaceTopLeft(190, 85, 100, 100);
        var icon = UIBuilder.CreateImage(guide.transform, "IconItemBuy", GameIcons.HeadStart(), Color.white, new Vector2(80, 80));
        icon.raycastTarget = false;
        icon.rectTransform.PlaceTopLeft(200, 220, 80, 80);
        // Switches off the image alone, so it stays hidden when the guide itself is made active
        // until someone enables it.
        icon.enabled = false;
        guide.sceneObject.SetActive(false);
        return guide.sceneObject;
    }

    static SceneObject EffectAddPoint(Font? font)
    {
        // A template with no parent given here. Its label is a child without any text, so a copy
        // shows nothing until its text is set.
        var t = SceneObject.CreateTemplate("PanelEffectAddPoint");
        t.AddComponent<RectTransform>().sizeDelta = new Vector2(120, 40);
        var text = t.CreateChild("TextXPoint");
        var rt = text.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(120, 40);
        var label = text.AddComponent<Text>();
        label.font = font;
        label.fontSize = 28;
        label.color = C(120, 255, 120);
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        t.AddComponent<PlayAudioOnEnable>();
        return t;
    }

    // Keeps the box's top-left corner where it is while its width changes.
    static void GrowRight(RectTransform rt, float x, float y)
    {
        // The size is read first and passed back unchanged. With the pivot at the left edge, a
        // pill that grows by 30 gains it all on the right; with a centred pivot its left edge
        // would move out by 15.
        var size = rt.sizeDelta;
        rt.pivot = new Vector2(0, 1);
        rt.PlaceTopLeft(x, y, size.X, size.Y);
    }

    static Sprite ArrowIcon()
    {
        // pointing left; the guide turns it for the other swipes
        var p = new IconPainter(96, 96);
        // The shadow is the same outline moved by 2 and 3, painted first so that the white arrow
        // covers most of it.
        p.Polygon(new Color(0, 0, 0, 0.3f), (8, 51), (44, 17), (44, 37), (88, 37), (88, 65), (44, 65), (44, 85));
        p.Polygon(Color.white, (6, 48), (42, 14), (42, 34), (86, 34), (86, 62), (42, 62), (42, 82));
        return p.ToSprite("arrowGuide");
    }

    static Sprite PauseIcon()
    {
        var p = new IconPainter(48, 48);
        // Bars from 12 to 21 and 27 to 36, which leaves 12 on either side of the 48 wide picture.
        p.RoundRect(12, 8, 9, 32, 3, Color.white).RoundRect(27, 8, 9, 32, 3, Color.white);
        return p.ToSprite("iconPause");
    }
}
