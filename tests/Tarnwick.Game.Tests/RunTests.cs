using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The main scene in the headless host: tap to play, the run-in, swipes from the touch area, the
/// guard's replay, the camera follow and a long autoplay soak.
/// </summary>
public sealed class RunTests : GameTest
{
    public RunTests() : base("run") { }

    // ---------------- rig ----------------

    /// <summary>Builds the track pool the way the loading scene does, then boots the main scene.</summary>
    static HeadlessHost Boot(int width = 480, int height = 800, bool guide = false, bool autopilot = false, int seed = 1234)
        => BootMainScene(width, height, guide, autopilot, seed);

    static PageMainGame Page => Camera.main!.GetComponent<PageMainGame>()!;
    static CameraController Cam => Camera.main!.GetComponent<CameraController>()!;
    static HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;
    static EnemyController Guard => Page.createEnemyLeft!.GetComponent<EnemyController>()!;

    static void TapToPlay(HeadlessHost host)
    {
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"still {Modules.statusGame} after the tap");
    }

    static Vector2 Center => new(Screen.width * 0.5f, Screen.height * 0.45f);

    // ---------------- menu into a run ----------------

    [Fact]
    public void TapOnMenuRunsTheRunInAndTheCameraFollows()
    {
        var host = Boot();
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.NotNull(Modules.mainCharacter);
        Assert.False(Cam.mesStartFollow);
        Assert.NotNull(UIQuery.Find("TextTapToPlay"));
        Assert.Null(UIQuery.Find("ContainUIPlay"));
        Assert.True(Page.carPolice!.activeSelf);

        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        bool sawStart = false;
        Assert.True(host.RunUntil(() =>
        {
            sawStart |= Modules.statusGame == StatusGame.start;
            return Modules.statusGame == StatusGame.play;
        }, 6f));
        Assert.True(sawStart, "the run-in state was skipped");

        var animator = Camera.main!.GetComponent<Animator>()!;
        Assert.True(host.RunUntil(() => Cam.mesStartFollow, 1f));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(CameraController.StateMenuRun));
        Assert.False(animator.enabled);
        Assert.Same(Modules.mainCharacter, Cam.objectFollow);
        Assert.Equal(Cam.originPoint, Cam.deltaPoint);

        // the hero ends the run-in on the spot it stood on the menu, the guard close behind
        Assert.Equal(0f, Hero.transform.position.X, 2);
        Assert.Equal(0f, Hero.transform.position.Z, 2);
        Assert.Equal(Guard.pointZNear, Guard.transform.position.Z, 1);
        Assert.NotNull(UIQuery.Find("TouchArea"));
        Assert.Null(UIQuery.Find("ButtonTapToPlay"));

        // the camera settles at the run offset behind the hero
        host.RunSeconds(2f);
        var want = Hero.transform.position + Cam.deltaPoint;
        Assert.InRange(Vector3.Distance(Camera.main!.transform.position, want), 0, 1.5f);

        // the parked car is hidden 5 s after the run-in began
        host.RunSeconds(3.5f);
        Assert.False(Page.carPolice!.activeSelf);
    }

    [Fact]
    public void BackToTheMenuAndAutoTapStartTheNextRun()
    {
        var host = Boot();
        TapToPlay(host);
        var firstHero = Modules.mainCharacter;
        host.RunSeconds(1f);
        // the blob shadow lies on the ground under the hero
        var shadow = firstHero!.GetComponent<ShadowFixed>()!.shadowShow;
        Assert.NotNull(shadow);
        Assert.Equal(Hero.transform.position.X, shadow!.transform.position.X, 2);
        Assert.Equal(TrackObstacles.GroundY + 0.1f, shadow.transform.position.Y, 2);

        Modules.totalUseGame = 5; // would ask for a rating on a plain return
        Modules.autoTapPlay = true;
        Page.ResetGame();
        Assert.False(Page.IsInvoking(nameof(PageMainGame.ShowRateBox)));
        Assert.False(Modules.autoTapPlay);
        Assert.False(Cam.mesStartFollow);
        host.Step();
        Assert.NotSame(firstHero, Modules.mainCharacter);
        Assert.True(shadow == null, "the old hero's shadow was left behind");
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), "autoTapPlay did not start the run");
        Assert.True(host.RunUntil(() => Cam.mesStartFollow, 1f));

        // a plain return waits on the menu and schedules the prompt
        Page.ResetGame();
        Assert.True(Page.IsInvoking(nameof(PageMainGame.ShowRateBox)));
        host.RunSeconds(3f);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
    }

    [Fact]
    public void FirstRunShowsTheGuideAndKeepsTheGuardBack()
    {
        var host = Boot(guide: true);
        TapToPlay(host);
        var guide = UIQuery.Find("PanelGameGuide");
        Assert.NotNull(guide);
        Assert.Equal(AllLanguages.playSwipeLeft[0], UIQuery.TextOf("TextGuide"));
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.False(Modules.allowUseHoverbike);
    }

    [Fact]
    public void PoliceCarLightsTakeTurns()
    {
        var host = new HeadlessHost();
        var car = SceneObject.Instantiate(PoliceCarContent.BuildPoliceCar());
        var red = car.transform.Find("LightBar/LightRed")!.sceneObject;
        var blue = car.transform.Find("LightBar/LightBlue")!.sceneObject;
        var seen = new HashSet<(bool, bool)>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.NotEqual(red.activeSelf, blue.activeSelf);
            seen.Add((red.activeSelf, blue.activeSelf));
        }
        Assert.Equal(2, seen.Count);
    }

    // ---------------- swipes ----------------

    public static TheoryData<int, int, string, float, float, string> SwipeCases => new()
    {
        // screen, what, reference pixels moved (x, y), expected hero reaction
        { 480, 800, "exactly the threshold", -48, 0, "none" },
        { 480, 800, "one past it", -49, 0, "left" },
        { 480, 800, "right", 60, 0, "right" },
        { 480, 800, "up", 0, 49, "jump" },
        { 480, 800, "diagonal counts as vertical", 60, 60, "jump" },
        { 960, 1600, "exactly the threshold", 48, 0, "none" },
        { 960, 1600, "one past it", 49, 0, "right" },
        { 960, 1600, "vertical threshold", 0, 48, "none" },
        { 960, 1600, "up", 0, 49, "jump" },
    };

    [Theory]
    [MemberData(nameof(SwipeCases))]
    public void TouchAreaSwipesUseThresholdsScaledToTheScreen(int width, int height, string what, float dxRef, float dyRef, string expect)
    {
        _ = what;
        var host = Boot(width, height);
        TapToPlay(host);
        host.RunSeconds(0.5f);
        Assert.Equal(48f, Page.minSwipeDistX);

        var from = Center;
        var to = from + new Vector2(dxRef * width / 480f, dyRef * height / 800f);
        host.Drag(from, to, 3);
        var status = Hero.statusHero;
        host.RunSeconds(0.4f);

        float x = Hero.transform.position.X;
        switch (expect)
        {
            case "none":
                Assert.Equal(0f, x, 2);
                Assert.Equal(StatusHero.run, status);
                break;
            case "left": Assert.True(x < -1f, $"x = {x}"); break;
            case "right": Assert.True(x > 1f, $"x = {x}"); break;
            case "jump":
                Assert.Equal(0f, x, 2);
                Assert.Equal(StatusHero.jump, status);
                break;
        }
    }

    [Fact]
    public void OnePressGivesOneSwipeAndArrowKeysSteerLikeSwipes()
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.5f);

        // right past the threshold, then up while still pressed: only the right swipe counts
        var p = Center;
        Input.QueuePointer(PointerPhase.Down, p);
        host.Step();
        Input.QueuePointer(PointerPhase.Move, p + new Vector2(80, 0));
        host.Step();
        Input.QueuePointer(PointerPhase.Move, p + new Vector2(80, 200));
        host.Step();
        Input.QueuePointer(PointerPhase.Up, p + new Vector2(80, 200));
        host.Step();
        host.RunSeconds(0.5f);
        Assert.True(Hero.transform.position.X > 4f);
        Assert.NotEqual(StatusHero.jump, Hero.statusHero);

        host.PressKey(KeyCode.LeftArrow);
        host.RunSeconds(0.6f);
        Assert.Equal(0f, Hero.transform.position.X, 1);
        host.PressKey(KeyCode.A);
        host.RunSeconds(0.6f);
        Assert.True(Hero.transform.position.X < -4f);
    }

    [Theory]
    [InlineData("two taps 5 px apart")]
    [InlineData("space key")]
    public void DoubleTapStartsTheHoverboard(string how)
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.5f);
        int boards = Modules.totalSkis;
        Assert.False(Modules.useSkis);

        if (how == "space key") host.PressKey(KeyCode.Space);
        else
        {
            host.Tap(Center);
            host.Tap(Center + new Vector2(5, 0));
        }
        host.Step();
        Assert.True(Modules.useSkis);
        Assert.Equal(boards - 1, Modules.totalSkis);
    }

    [Fact]
    public void TapsFarApartOrSlowAreNoDoubleTap()
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.5f);

        host.Tap(Center);
        host.Tap(Center + new Vector2(11, 0)); // 10 reference pixels is the limit
        host.RunSeconds(0.3f);
        host.Tap(Center);
        host.RunSeconds(0.3f); // past the 0.25 s window
        host.Tap(Center);
        host.Step();
        Assert.False(Modules.useSkis);
    }

    [Fact]
    public void PausedGameTakesNoSwipe()
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.5f);
        var p = Center;
        Input.QueuePointer(PointerPhase.Down, p);
        host.Step();
        Time.timeScale = 0;
        host.Step();
        Input.QueuePointer(PointerPhase.Move, p + new Vector2(-150, 0));
        host.Step();
        Time.timeScale = 1;
        Input.QueuePointer(PointerPhase.Move, p + new Vector2(-160, 0));
        host.Step();
        Input.QueuePointer(PointerPhase.Up, p + new Vector2(-160, 0));
        host.RunSeconds(0.5f);
        Assert.Equal(0f, Hero.transform.position.X, 2);
    }

    [Theory]
    [InlineData(60, 48)]
    [InlineData(50, 50)]
    [InlineData(0, 60)]
    [InlineData(100, 40)]
    [InlineData(65, 47)]
    [InlineData(45, 51)]
    public void SensitivityShiftsBothThresholds(int sensitivity, float expected)
    {
        var page = SceneObject.CreateTemplate("Page").AddComponent<PageMainGame>();
        Modules.valueSensitivity = sensitivity;
        page.UpdateValueSensitivity();
        Assert.Equal(expected, page.minSwipeDistX);
        Assert.Equal(expected, page.minSwipeDistY);
    }

    // ---------------- the guard ----------------

    /// <summary>Records what the hero and the guard hold after the guard's physics step.</summary>
    sealed class StepRecorder : Behaviour
    {
        public readonly List<Vector3> hero = new();
        public readonly List<StatusHero> action = new();
        public readonly List<Vector3> guardTarget = new();
        public readonly List<StatusHero> guardAction = new();
        public override void FixedUpdate()
        {
            if (Modules.statusGame != StatusGame.play || Modules.mainCharacter == null) return;
            var h = Modules.mainCharacter.GetComponent<HeroController>()!;
            var g = Camera.main!.GetComponent<PageMainGame>()!.createEnemyLeft!.GetComponent<EnemyController>()!;
            hero.Add(h.transform.position);
            action.Add(h.statusHero);
            guardTarget.Add(g.pointNewEnemy);
            guardAction.Add(g.mesRunAniNow);
        }
    }

    [Fact]
    public void GuardReplaysTheHeroTenPhysicsStepsLate()
    {
        var host = Boot();
        // added after the guard, so it runs after the guard in every step
        var rec = new SceneObject("Recorder").AddComponent<StepRecorder>();
        TapToPlay(host);
        var start = Guard.pointNewEnemy;
        var offset = Guard.detalPoint;

        host.RunSeconds(0.3f);
        host.Drag(Center, Center + new Vector2(-120, 0), 2);
        host.RunSeconds(0.3f);
        host.Drag(Center, Center + new Vector2(0, 150), 2);
        host.RunSeconds(1.5f);

        int delay = Guard.timeDelayFollow;
        Assert.Equal(10, delay);
        Assert.True(rec.hero.Count > 60);
        Assert.True(Guard.stepHero.Count <= delay);
        // the first steps hold the guard where the restart put it
        for (int i = 0; i < delay; i++) Assert.Equal(start, rec.guardTarget[i]);
        bool moved = false, jumped = false;
        for (int i = delay; i < rec.hero.Count; i++)
        {
            var want = rec.hero[i - delay] - offset;
            Assert.Equal(want.X, rec.guardTarget[i].X, 3);
            Assert.Equal(want.Y, rec.guardTarget[i].Y, 3);
            Assert.Equal(rec.action[i - delay], rec.guardAction[i]);
            moved |= want.X < start.X - 2;
            jumped |= rec.guardAction[i] == StatusHero.jump;
        }
        Assert.True(moved && jumped, "the hero's lane change and jump never reached the guard");
    }

    [Fact]
    public void GuardStagesMoveItCloseOrFarAndShowOrHideIt()
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.2f);
        var g = Guard;
        bool Visible() => g.transform.GetChild(0).sceneObject.activeSelf;
        Assert.True(Visible());

        Modules.distanceEnemy = 2;
        host.Step();
        Assert.True(g.mesMoveNearFar);
        Assert.Equal(g.speedMoveNearFar * Modules.speedGame, g.speedMove, 3);
        float seconds = (g.pointZNear - g.pointZFar) / g.speedMove;
        host.RunSeconds(seconds * 0.5f);
        Assert.True(Visible(), "hidden before reaching the far point");
        host.RunSeconds(seconds * 0.6f + 0.1f);
        Assert.False(g.mesMoveNearFar);
        Assert.Equal(g.pointZFar, g.transform.position.Z, 2);
        Assert.False(Visible());

        Modules.distanceEnemy = 1;
        host.Step();
        Assert.True(Visible());
        host.RunSeconds(seconds + 0.2f);
        Assert.Equal(g.pointZNear, g.transform.position.Z, 2);

        // from far away, a change to caught starts no move of its own ...
        Modules.distanceEnemy = 2;
        host.Step();
        host.RunSeconds(seconds + 0.2f);
        Assert.Equal(g.pointZFar, g.transform.position.Z, 2);
        Modules.distanceEnemy = 0;
        host.Step(3);
        Assert.False(g.mesMoveNearFar);
        Assert.Equal(g.pointZFar, g.transform.position.Z, 2);
        Assert.False(Visible());
        // ... the catch itself places it close and visible at once
        g.SetNearFarPoint(false);
        Assert.Equal(g.pointZNear, g.transform.position.Z, 2);
        Assert.True(Visible());

        // while the bonus road is in use it cannot be shown
        g.HideMesh();
        Modules.useBonus = true;
        g.ShowMesh();
        Assert.False(Visible());
    }

    // ---------------- camera ----------------

    public static TheoryData<string, bool, bool, float> HeightCases => new()
    {
        // case, head start allowed (open sky), jetpack, expected camera y above the hero's y + offset
        { "under a roof", false, false, -2f },
        { "in the open", true, false, 0f },
        { "flying under a roof", false, true, 0f },
    };

    [Theory]
    [MemberData(nameof(HeightCases))]
    public void CameraDampsItsHeightOnlyUnderARoof(string what, bool allowHeadStart, bool rocket, float expected)
    {
        _ = what;
        var host = new HeadlessHost(width: 480, height: 800);
        var heroObj = SceneObject.Instantiate(HeroTemplates[0]);
        heroObj.GetComponent<HeroController>()!.SetupShowMenu(1);
        heroObj.transform.position = new Vector3(0, 4, 0); // 5 above the normal ground at -1

        var camObj = new SceneObject("Cam");
        var cam = camObj.AddComponent<CameraController>();
        cam.originPoint = new Vector3(0, 6, -9);
        host.Step();
        Modules.mainCharacter = heroObj;
        Modules.statusGame = StatusGame.play;
        Modules.allowUseHoverbike = allowHeadStart;
        Modules.useRocket = rocket;
        cam.CheckDoneAnimation();
        cam.timeFollow = 0.01f;
        host.RunSeconds(0.5f);

        Assert.Equal(4 + 6 + expected, camObj.transform.position.Y, 1);
        Assert.Equal(-9f, camObj.transform.position.Z, 1);

        // a fixed shot holds for its time, then following resumes
        cam.SetPointAngle(new Vector3(0, 19.5f, -5.5f), new Vector3(25, 0, 0), 1f, 1f);
        host.RunSeconds(0.5f);
        Assert.Equal(19.5f, camObj.transform.position.Y, 2);
        Assert.False(cam.allowFollow);
        host.RunSeconds(0.6f);
        Assert.True(cam.allowFollow);
    }

    // ---------------- the run over real pieces ----------------

    static TerrainController Track => Camera.main!.GetComponent<TerrainController>()!;

    /// <summary>
    /// Lays the track out for the next run from a saved position: <paramref name="codes"/> are the
    /// first pieces (from sequence <paramref name="index"/> of <paramref name="scene"/> on), the first
    /// one centred at <paramref name="z"/>; then taps to play.
    /// </summary>
    static void RunFrom(HeadlessHost host, int scene, int index, float z, string codes)
    {
        Modules.indexTypeTerrain = scene;
        Modules.indexRunTerrain = index;
        Modules.pointRunTerrain = z;
        Modules.listCodeTerrain = codes;
        Page.ResetGame();
        host.Step();
        TapToPlay(host);
    }

    /// <summary>
    /// Hides every obstacle and item on the track except those <paramref name="keep"/> names (pieces
    /// placed later refill theirs): nothing is in the way, and nothing is picked up.
    /// </summary>
    static void ClearObstacles(Func<SceneObject, bool>? keep = null)
    {
        foreach (var piece in Track.listShowTerrain)
        {
            foreach (var ctl in piece.GetComponentsInChildren<BarrierController>())
                if (keep == null || !keep(ctl.sceneObject)) ctl.sceneObject.SetActive(false);
            foreach (var item in piece.GetComponentsInChildren<ItemInformation>())
                if (keep == null || !keep(item.sceneObject)) item.sceneObject.SetActive(false);
        }
    }

    /// <summary>Steps until the condition holds, keeping the way clear; fails after the limit.</summary>
    static void StepUntil(HeadlessHost host, Func<bool> condition, float limit, Func<SceneObject, bool>? keep = null, Action? each = null)
    {
        for (float t = 0; !condition(); t += host.frameTime)
        {
            Assert.True(t < limit, $"not within {limit} s; hero at {Hero.transform.position}, {Hero.statusHero}, {Modules.statusGame}");
            Assert.Equal(StatusGame.play, Modules.statusGame);
            ClearObstacles(keep);
            host.Step();
            each?.Invoke();
        }
    }

    /// <summary>Runs for a while, keeping the way clear.</summary>
    static void Run(HeadlessHost host, float seconds, Func<SceneObject, bool>? keep = null)
    {
        float end = Time.time + seconds;
        StepUntil(host, () => Time.time >= end, seconds + 1f, keep);
    }

    static float TrackStep => Track.numEditSpeed * Modules.speedGame * Modules.speedAddMoreUse;

    /// <summary>The near plane of the main camera, as a grid of points: what the camera cannot see into.</summary>
    static IEnumerable<Vector3> NearPlane()
    {
        var cam = Camera.main!;
        var t = cam.transform;
        float h = cam.nearClipPlane * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad), w = h * cam.aspect;
        var center = t.position + t.forward * cam.nearClipPlane;
        yield return t.position;
        for (int i = -2; i <= 2; i++)
            for (int j = -2; j <= 2; j++)
                yield return center + t.right * (w * i / 2f) + t.up * (h * j / 2f);
    }

    /// <summary>The first part of an obstacle on the track whose collider or mesh the camera's near plane is inside, if any.</summary>
    static string? CameraInsideAnObstacle()
    {
        foreach (var piece in Track.listShowTerrain)
            foreach (var ctl in piece.GetComponentsInChildren<BarrierController>())
            {
                var boxes = ctl.sceneObject.GetComponentsInChildren<Collider>().Where(c => c.isActiveAndEnabled).Select(c => (c.sceneObject.name, c.bounds))
                    .Concat(ctl.sceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).Select(r => (r.sceneObject.name, r.bounds)));
                foreach (var (name, b) in boxes)
                    foreach (var p in NearPlane())
                        if (b.Contains(p)) return $"{ctl.sceneObject.name}/{name} at {p}";
            }
        return null;
    }

    public static TheoryData<string, int, int, string, int> GateCases => new()
    {
        // theme, scene, sequence index of the piece before the gate's, codes, lane of the gate
        { "rail yard", 0, 2, "A00;A02", 0 },
        { "city", 1, 0, "B00;B01", -1 },
        { "desert", 2, 2, "C00;C02", 1 },
    };

    [Theory]
    [MemberData(nameof(GateCases))]
    public void RollingUnderAHighBarrierTheCameraStaysOutOfItAndItsSign(string theme, int scene, int index, string codes, int lane)
    {
        _ = theme;
        var host = Boot();
        RunFrom(host, scene, index, 15, codes);
        var gate = Track.listShowTerrain[1].GetComponentsInChildren<BarrierController>()
            .Single(b => b.sceneObject.name == "GateHigh" && MathF.Abs(b.transform.position.X - lane * TrackObstacles.LaneWidth) < 0.1f).sceneObject;
        bool Keep(SceneObject o) => o == gate;
        Assert.True(gate.activeSelf);
        if (lane < 0) Hero.MoveLeft(true);
        if (lane > 0) Hero.MoveRight(true);

        StepUntil(host, () => gate.transform.position.Z - 0.3f <= 0.32f * TrackStep, 4f, Keep);
        Hero.MoveDown(true);
        Assert.True(Hero.isDown);
        var cam = Camera.main!.transform;
        float lowest = float.MaxValue;
        StepUntil(host, () => gate.transform.position.Z < cam.position.Z - 1f, 2f, Keep, () =>
        {
            Assert.Null(CameraInsideAnObstacle());
            lowest = MathF.Min(lowest, cam.position.Y);
        });
        // rolled through, with the camera at its run height over the bar
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(lane * TrackObstacles.LaneWidth, Hero.transform.position.X, 2);
        Assert.True(lowest > TrackObstacles.GroundY + TrackObstacles.GateTop + 0.5f, $"camera down to {lowest}");
    }

    /// <summary>A stand-in head-start button: the lock with a chain under it.</summary>
    static (Image lockImage, SceneObject chain) HeadStartButton()
    {
        var button = UIBuilder.CreateRect(Modules.containButtonBuy!.transform, "ButtonHeadStart", new Vector2(100, 100));
        button.sceneObject.AddComponent<ButtonItemBuy>().codeItem = ButtonItemBuy.HeadStart;
        var lockImage = UIBuilder.CreateImage(button.transform, "IconLock", GameIcons.Circle, Color.white);
        var chain = UIBuilder.CreateImage(lockImage.transform, "Chain", GameIcons.Circle, Color.white).sceneObject;
        lockImage.enabled = false;
        chain.SetActive(false);
        return (lockImage, chain);
    }

    [Fact]
    public void UnderATunnelRoofTheHeadStartLocksAndTheCameraRisesLessInJumps()
    {
        var host = Boot();
        // the city's tunnel piece after a plain one
        RunFrom(host, 1, 6, 20, "B02;B04");
        var (lockImage, chain) = HeadStartButton();
        var roof = Track.listShowTerrain[1].transform.Find("Colliders/TunnelRoof")!.sceneObject.GetComponent<Collider>()!;
        var cam = Camera.main!.transform;
        bool Under() => roof.bounds.min.Z < -0.5f && roof.bounds.max.Z > 0.5f;

        // how far the camera rises in a jump, while the hero stays clear of the roof
        (float hero, float camera) Jump()
        {
            float heroY = Hero.transform.position.Y, camY = cam.position.Y, heroTop = heroY, camTop = camY;
            Hero.MoveUp(true);
            StepUntil(host, () => Hero.statusHero == StatusHero.run, 2f, null, () =>
            {
                heroTop = MathF.Max(heroTop, Hero.transform.position.Y);
                camTop = MathF.Max(camTop, cam.position.Y);
                if (Under())
                    foreach (var p in NearPlane()) Assert.True(p.Y < roof.bounds.min.Y, $"camera in the roof at {p}");
            });
            return (heroTop - heroY, camTop - camY);
        }

        StepUntil(host, () => Cam.mesStartFollow, 2f);
        host.RunSeconds(0.6f);
        Assert.True(Modules.allowUseHoverbike);
        var open = Jump();

        StepUntil(host, Under, 4f);
        Assert.True(Modules.allowUseHoverbike, "locked before the roof");
        StepUntil(host, () => !Modules.allowUseHoverbike, 0.55f);
        Assert.True(lockImage.enabled && chain.activeSelf, "the head start shows no lock");
        var covered = Jump();
        Assert.True(Under(), "the jump ended outside the tunnel");
        Assert.Equal(open.hero, covered.hero, 2);
        // under the roof the camera follows only part of the rise (1 - 1/2.5 of it)
        Assert.InRange(covered.camera / open.camera, 0.5f, 0.7f);

        StepUntil(host, () => roof.bounds.max.Z < -0.5f, 3f);
        StepUntil(host, () => Modules.allowUseHoverbike, 0.55f);
        Assert.False(lockImage.enabled || chain.activeSelf);
    }

    [Theory]
    [InlineData("end")]
    [InlineData("side")]
    public void RunningOffATrainRoofIsAFallWithItsClipAndItsLanding(string edge)
    {
        var host = Boot();
        // a ramp up onto a train in the right lane, after a plain piece
        RunFrom(host, 0, 4, 20, "A01;A03");
        var train = Track.listShowTerrain[1].GetComponentsInChildren<BarrierController>().Single(b => b.sceneObject.name == "TrainRamp").sceneObject;
        bool Keep(SceneObject o) => o == train;
        Hero.MoveRight(true);
        float roof = TrackObstacles.GroundY + TrackObstacles.TrainHeight;
        StepUntil(host, () => Hero.transform.position.Y > roof - 0.1f && Hero.statusHero == StatusHero.run, 5f, Keep);
        if (edge == "side")
        {
            Run(host, 0.3f, Keep);
            Hero.MoveLeft(true);
        }

        StepUntil(host, () => Hero.statusHero != StatusHero.run, 2f, Keep);
        Assert.Equal(StatusHero.fall, Hero.statusHero);
        Assert.True(Hero.checkFalling);
        Assert.True(Hero.transform.position.Y > roof - 1f, $"the fall began at {Hero.transform.position.Y}");
        Assert.Equal(TypeAniRun.fallNormal, Hero.mesAniRunNow);
        Assert.True(Hero.aniHero![Hero.aniFallNormal!.name]!.enabled, "the fall clip is not playing");

        bool guardFell = false;
        StepUntil(host, () => Hero.statusHero == StatusHero.run, 1.5f, Keep, () => guardFell |= Guard.mesRunAniNow == StatusHero.fall);
        Assert.False(Hero.checkFalling);
        Assert.Equal(TrackObstacles.GroundY, Hero.transform.position.Y, 1);
        Assert.Equal(TypeAniRun.runNormal, Hero.mesAniRunNow);
        Assert.Equal(edge == "side" ? 0f : TrackObstacles.LaneWidth, Hero.transform.position.X, 2);
        Run(host, 0.4f, Keep);
        Assert.True(guardFell, "the guard did not replay the fall");
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    public static TheoryData<string, float[], string[], string[]> FlashCases => new()
    {
        // what the run passes, the rivals' scores (nearest last), their names, the flashes in order
        { "the best score", Array.Empty<float>(), Array.Empty<string>(), new[] { "HIGH SCORE" } },
        { "two rivals", new[] { 30f, 15f }, new[] { "Anna", "Ben" }, new[] { "BEN", "ANNA" } },
    };

    [Theory]
    [MemberData(nameof(FlashCases))]
    public void PassingTheScoreToBeatFlashesItsAvatarForASecond(string what, float[] rivals, string[] names, string[] flashes)
    {
        _ = what;
        var host = Boot();
        Modules.totalScore = 20;
        RunFrom(host, 0, 0, 0, "");
        // the reset reloads the rivals (none without a server): these stand in for the loaded ones
        Modules.fbHighScore = rivals.ToList();
        Modules.fbNameEnemy = names.ToList();
        Modules.fbAvatarEnemy = names.Select(_ => "Null").ToList();
        var container = Track.containEffectAvatar!;
        Assert.NotNull(Track.effectAvatar);

        foreach (var name in flashes)
        {
            StepUntil(host, () => container.transform.childCount > 0, 12f);
            var flash = container.transform.GetChild(0).sceneObject;
            Assert.True(flash.activeInHierarchy);
            Assert.Equal(name, flash.transform.Find("TextHighScore")!.sceneObject.GetComponent<Text>()!.text);
            Assert.Same(Modules.panelHighScoreNow!.transform.Find("Avatar")!.sceneObject.GetComponent<Image>()!.sprite,
                flash.transform.Find("Avatar")!.sceneObject.GetComponent<Image>()!.sprite);
            Run(host, 0.3f);
            // popped up and showing
            Assert.True(flash.GetComponent<CanvasGroup>()!.alpha > 0.9f);
            Assert.True(flash.transform.localScale.X > 0.9f);
            Run(host, 0.75f);
            Assert.Equal(0, container.transform.childCount);
        }
        Assert.False(Modules.panelHighScoreNow!.activeSelf);
    }

    // ---------------- soak ----------------

    /// <summary>What a soak saw: the power-ups that were on at some time, the coins, the runs.</summary>
    sealed class SoakLog
    {
        public readonly HashSet<TypeItems> powerUps = new();
        public int coins, runs;
    }

    static readonly (TypeItems kind, Func<bool> on)[] TimedKinds =
    {
        (TypeItems.sneaker, () => Modules.usePower), (TypeItems.magnet, () => Modules.useMagnet),
        (TypeItems.jetpack, () => Modules.useRocket), (TypeItems.xpoint, () => Modules.useXPoint),
        (TypeItems.hoverbike, () => Modules.useCable), (TypeItems.hoverboard, () => Modules.useSkis),
    };

    /// <summary>
    /// Plays with the pilot for a while: no error, no run that ends by leaving the play area, and
    /// no growth of live objects. The objects a run makes and removes again (the parts the hero
    /// wears, the timer panels) come and go, so growth is judged between runs, on the menu.
    /// </summary>
    SoakLog Soak(int seed, float minutes)
    {
        int errors = Log.errorCount;
        var host = Boot(guide: true, autopilot: true, seed: seed);
        var pilot = SceneObject.FindObjectOfType<AutoPilot>()!;
        Assert.NotNull(pilot);
        var log = new SoakLog();

        int framesPerMinute = (int)MathF.Round(60f / host.frameTime);
        int total = (int)(minutes * framesPerMinute);
        int firstMax = 0, lastMax = 0, playFrames = 0, lastCoins = 0;
        var onMenu = new List<int>();
        var last = Modules.statusGame;
        for (int f = 0; f < total; f++)
        {
            host.Step();
            var status = Modules.statusGame;
            var hero = Modules.mainCharacter;
            if (status == StatusGame.play) playFrames++;
            // the game ends a run at once when the hero leaves the play area: no run may end that way
            if (hero != null && (status == StatusGame.play || status != last && status == StatusGame.over))
            {
                var p = hero.transform.position;
                Assert.True(MathF.Abs(p.X) <= 10f && p.Y >= -50f, $"hero left the play area at {p} (frame {f})");
            }
            if (status == StatusGame.menu && last != StatusGame.menu) onMenu.Add(host.runtime.CountLiveObjects());
            last = status;
            foreach (var (kind, on) in TimedKinds) if (on()) log.powerUps.Add(kind);
            if (Modules.coinPlayer > lastCoins) log.coins += Modules.coinPlayer - lastCoins;
            lastCoins = Modules.coinPlayer;
            // counted in the same state each time: a result page or an ad on screen holds its own models for a while
            if (f % 60 == 0 && status == StatusGame.play)
            {
                int live = host.runtime.CountLiveObjects();
                if (f < framesPerMinute) firstMax = Math.Max(firstMax, live);
                if (f >= total - framesPerMinute) lastMax = Math.Max(lastMax, live);
            }
        }

        Assert.Equal(errors, Log.errorCount);
        Assert.Equal("NO", Modules.gameGuide);
        Assert.True(pilot.runsStarted >= (minutes >= 10 ? 2 : 1), $"{pilot.runsStarted} runs");
        Assert.True(playFrames > total / 2, $"only {playFrames} of {total} frames in play");
        // between runs, on the menu, the same objects every time
        Assert.All(onMenu, n => Assert.True(n <= onMenu[0], $"live objects on the menu grew from {onMenu[0]} to {n}"));
        // and in a run never more than a run's own parts and panels above the first minute
        Assert.True(lastMax <= firstMax + 80, $"live objects grew from {firstMax} to {lastMax}");
        // every run ended through the real offer and pages, and the pilot always found its way to the next run
        Assert.InRange(pilot.crashes - pilot.revivals - pilot.declines, 0, 1); // the last one may still be open
        Assert.True(pilot.runsStarted >= pilot.declines, $"{pilot.runsStarted} runs after {pilot.declines} game overs");
        if (minutes >= 10) Assert.True(pilot.revivals > 0 && pilot.declines > 2 && pilot.pagesPassed >= pilot.declines,
            $"{pilot.revivals} revivals, {pilot.declines} game overs, {pilot.pagesPassed} pages");
        log.runs = pilot.runsStarted;
        return log;
    }

    [Theory]
    [Trait("Category", "Soak")]
    [InlineData(1234, 20f)]
    [InlineData(1, 3f)]
    [InlineData(11, 3f)]
    [InlineData(18, 3f)]
    [InlineData(777, 3f)]
    public void AutoplayRunsForMinutesWithoutErrorsOrLeaks(int seed, float minutes)
    {
        // minutes of game time take seconds headless, so the soak runs with every test run
        var log = Soak(seed, minutes);
        Assert.True(log.coins > 50 * minutes, $"only {log.coins} coins in {minutes} minutes");
    }

    [Fact]
    [Trait("Category", "Soak")]
    public void AutoplayTakesEveryTimedPowerUpAcrossSeeds()
    {
        var seen = new HashSet<TypeItems>();
        foreach (int seed in new[] { 2, 5, 9, 13, 21, 34 })
        {
            seen.UnionWith(Soak(seed, 4f).powerUps);
            ResetForNextBoot();
        }
        Assert.Equal(TimedKinds.Select(k => k.kind).OrderBy(k => k), seen.OrderBy(k => k));
    }
}
