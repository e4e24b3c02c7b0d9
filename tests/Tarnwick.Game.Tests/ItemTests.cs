using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// Coins, power-ups, tokens and markers in the real main scene: the items are the real templates,
/// laid on the real pieces the track slides toward the hero, and the hero picks them up by running
/// through them. The way is kept clear of the track's own obstacles and items unless a test keeps them.
/// </summary>
public sealed class ItemTests : GameTest
{
    public ItemTests() : base("itemplay") { }

    HeadlessHost _host = null!;
    readonly HashSet<SceneObject> _keep = new();

    static HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;
    static TerrainController Track => Camera.main!.GetComponent<TerrainController>()!;
    static CameraController Cam => Camera.main!.GetComponent<CameraController>()!;
    static float Pace => Track.numEditSpeed * Modules.speedGame * Modules.speedAddMoreUse;

    /// <summary>Boots the main scene and starts a run with the camera following.</summary>
    void StartRun()
    {
        _host = BootMainScene();
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(_host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f));
        Assert.True(_host.RunUntil(() => Cam.mesStartFollow, 2f));
        // the guard is far back: a test's grazes are its own
        Modules.distanceEnemy = 2;
        Hero.CancelInvoke(nameof(HeroController.UpdateFarEnemy));
        Clear();
    }

    /// <summary>Hides the track's own obstacles and items, except those the test laid or keeps.</summary>
    void Clear()
    {
        foreach (var piece in Track.listShowTerrain)
        {
            foreach (var b in piece.GetComponentsInChildren<BarrierController>())
                if (!_keep.Contains(b.sceneObject)) b.sceneObject.SetActive(false);
            // the high trail rides on the pieces too, and stays
            foreach (var i in piece.GetComponentsInChildren<ItemInformation>())
                if (!_keep.Contains(i.sceneObject) && !i.heightItem) i.sceneObject.SetActive(false);
            // and no roof to land on after a flight, unless a test lays one
            piece.transform.Find("Colliders/TunnelRoof")?.sceneObject.SetActive(false);
        }
    }

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clear();
            _host.Step();
        }
    }

    void Run(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / _host.frameTime)));

    /// <summary>Steps until the condition holds and returns the seconds it took; fails after the limit.</summary>
    float Until(Func<bool> condition, float limit)
    {
        float t = 0;
        while (!condition())
        {
            Assert.True(t < limit, $"not within {limit} s; hero at {Hero.transform.position}, {Hero.statusHero}, {Modules.statusGame}");
            Step();
            t += _host.frameTime;
        }
        return t;
    }

    /// <summary>The piece of the track under world z.</summary>
    static SceneObject PieceAt(float z)
    {
        foreach (var p in Track.listShowTerrain)
        {
            float half = p.GetComponent<TerrainInformation>()!.lengthTerrain / 2f, c = p.transform.position.Z;
            if (z >= c - half && z < c + half) return p;
        }
        throw new InvalidOperationException($"no piece at z = {z}");
    }

    /// <summary>Lays a real item of the kind on the track at a world point and starts it, as its piece would.</summary>
    ItemInformation Lay(TypeItems kind, Vector3 at)
    {
        var piece = PieceAt(at.Z);
        // made where it lies: a collider moved after it is made would sweep along the way
        var o = SceneObject.Instantiate(ItemContent.Template(kind), at, Quaternion.Identity, piece.transform);
        _keep.Add(o);
        var info = o.GetComponent<ItemInformation>()!;
        info.CallStart();
        return info;
    }

    const float ItemY = TrackObstacles.GroundY + 1f;

    static Vector3 InLane(int lane, float z) => new(lane * TrackObstacles.LaneWidth, ItemY, z);

    // ---------------- coins ----------------

    [Fact]
    public void CoinsAppearNearTheHeroAndCountWithARisingPitchThatStartsAgainAfterAPause()
    {
        StartRun();
        // 0.2 s apart at the track's pace, then one more after a pause of over half a second
        float gap = Pace * 0.2f;
        var row = new List<ItemInformation>();
        for (int i = 0; i < 8; i++) row.Add(Lay(TypeItems.coin, InLane(0, 60 + i * gap)));
        var late = Lay(TypeItems.coin, InLane(0, 60 + 7 * gap + Pace * 0.75f));
        var other = Lay(TypeItems.coin, InLane(1, 60));

        // hidden until 50 ahead of the hero
        Assert.All(row, c => Assert.False(c.firstChildShown));
        Until(() => row[0].transform.position.Z <= 49.5f, 2f);
        Step();
        Assert.True(row[0].firstChildShown);
        Assert.False(row[^1].firstChildShown);

        var pitches = new List<float>();
        int coins = Modules.coinPlayer;
        Until(() =>
        {
            if (Modules.coinPlayer != coins)
            {
                coins = Modules.coinPlayer;
                pitches.Add(Modules.pitchCoin);
            }
            return late.transform.position.Z < -2;
        }, 6f);

        Assert.Equal(9, Modules.coinPlayer);
        Assert.Equal("9", Modules.textCoinPlay!.text);
        Assert.All(row, c => Assert.False(c.sceneObject.activeSelf));
        // the coin in the next lane is passed by, not taken
        Assert.True(other.sceneObject.activeSelf || other.transform.position.Z < -Modules.rangeHireBack);
        var want = new[] { 0.75f, 0.79f, 0.83f, 0.87f, 0.91f, 0.95f, 0.95f, 0.95f, 0.75f };
        Assert.Equal(want.Length, pitches.Count);
        for (int i = 0; i < want.Length; i++) Assert.Equal(want[i], pitches[i], 3);
    }

    [Fact]
    public void MagnetPullsEveryCoinInsideItsRadiusAndNoneOutside()
    {
        StartRun();
        Hero.RunFunctionItem(TypeItems.magnet, 0, false);
        Step();
        var magnet = Modules.FindChildByName(Hero.transform, ItemContent.Magnet)!.sceneObject.GetComponent<MagnetController>()!;
        float r = magnet.radiusMagnet;
        var m = magnet.transform.position;

        // coins that stay where they are laid (not on a piece), ahead and to the sides of the hero
        var inside = new List<ItemInformation>();
        var outside = new List<ItemInformation>();
        foreach (var dir in new[] { new Vector3(0, 0, 1), Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Normalize(new Vector3(-1, -0.1f, 1.4f)) })
        {
            // a margin for the hand, which swings the magnet as the hero runs
            inside.Add(Free(m + dir * (r - 1.5f)));
            outside.Add(Free(m + dir * (r + 1.5f)));
        }
        int before = Modules.coinPlayer;
        Run(0.25f);
        Assert.All(inside, c => Assert.True(c.isPulled, "a coin inside the radius was not pulled"));
        Assert.All(outside, c => Assert.False(c.isPulled, "a coin outside the radius was pulled"));
        Run(1f);
        Assert.Equal(before + inside.Count, Modules.coinPlayer);
        Assert.All(inside, c => Assert.False(c.sceneObject.activeSelf));
        Assert.All(outside, c => Assert.True(c.sceneObject.activeSelf && !c.isPulled));
    }

    ItemInformation Free(Vector3 at)
    {
        var o = SceneObject.Instantiate(ItemContent.Template(TypeItems.coin), at, Quaternion.Identity);
        var info = o.GetComponent<ItemInformation>()!;
        info.CallStart();
        // shown, as a coin that has come into view
        foreach (var c in o.transform.children) c.sceneObject.SetActive(true);
        info.checkShowItems = false;
        return info;
    }

    [Fact]
    public void PulledCoinWhoseMagnetEndsIsNotCountedAndGoesBackToItsPiece()
    {
        StartRun();
        Hero.RunFunctionItem(TypeItems.magnet, 0, false);
        var coin = Lay(TypeItems.coin, InLane(1, 30));
        var piece = coin.transform.parent;
        Until(() => coin.isPulled, 2f);
        Assert.NotSame(piece, coin.transform.parent);
        Hero.RemoveMagnetItem(true);
        Step(2);
        Assert.False(coin.isPulled);
        Assert.False(coin.sceneObject.activeSelf);
        Assert.Same(piece, coin.transform.parent);
        Assert.Equal(0, Modules.coinPlayer);
        // laid again by its piece, it can be taken again
        coin.sceneObject.SetActive(true);
        coin.CallStart();
        Assert.True(coin.GetComponent<Collider>()!.enabled);
    }

    // ---------------- timed power-ups ----------------

    static readonly Dictionary<TypeItems, Func<bool>> Flags = new()
    {
        [TypeItems.sneaker] = () => Modules.usePower,
        [TypeItems.magnet] = () => Modules.useMagnet,
        [TypeItems.xpoint] = () => Modules.useXPoint,
        [TypeItems.jetpack] = () => Modules.useRocket,
        [TypeItems.hoverbike] = () => Modules.useCable,
        [TypeItems.hoverboard] = () => Modules.useSkis,
    };

    public static TheoryData<TypeItems, int> TimedKinds()
    {
        var d = new TheoryData<TypeItems, int>();
        foreach (var kind in Flags.Keys)
        {
            d.Add(kind, 0);
            d.Add(kind, 10);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(TimedKinds))]
    public void TimedPowerUpLastsItsRangeAndEndsWithItsPanel(TypeItems kind, int level)
    {
        Modules.levelUpgradePower = Modules.levelUpgradeMagnet = Modules.levelUpgradeXPoint = level;
        Modules.levelUpgradeRocket = Modules.levelUpgradeCable = Modules.levelUpgradeSkis = level;
        StartRun();
        var range = Modules.GetTimeItemUse(kind);
        Assert.Equal(PowerUps.Of(kind)!.timeUse() + new Vector2(level * 3), range);

        if (kind == TypeItems.hoverboard) _host.PressKey(KeyCode.Space);
        else Hero.RunFunctionItem(kind, 0, false);
        Assert.True(Flags[kind](), $"{kind} did not start");
        var panel = Modules.containMesItems!.GetComponentInChildren<PanelShowUseItem>()!;
        Assert.NotNull(panel);
        Step();
        float seconds = panel.totalTime * Time.fixedDeltaTime;
        Assert.InRange(seconds, range.X, range.Y);

        float lasted = Until(() => !Flags[kind](), range.Y + 3f);
        Assert.False(HeroController.HasPanelOf(kind));
        // the panel's time, its close, and for the rides their moment at the top before the fall
        bool ride = kind is TypeItems.jetpack or TypeItems.hoverbike;
        Assert.InRange(lasted, seconds + 0.2f, seconds + (ride ? 0.8f : 0.45f));
        Assert.Equal(StatusGame.play, Modules.statusGame);
        if (ride)
        {
            // down safely, the track at its own pace again
            Until(() => Hero.statusHero == StatusHero.run && Hero.transform.position.Y < 0, 4f);
            Assert.Equal(1f, Modules.speedAddMoreUse);
            Assert.Equal(StatusGame.play, Modules.statusGame);
        }
    }

    [Fact]
    public void PowerUpTakenAgainRestartsItsTimerAndWearsOneMagnet()
    {
        StartRun();
        Hero.RunFunctionItem(TypeItems.magnet, 0, false);
        Assert.Equal(TypeAniRun.runMagnet, Hero.typeAniRun);
        Run(3f);
        var panel = Modules.containMesItems!.GetComponentInChildren<PanelShowUseItem>()!;
        Assert.True(panel.runTimeCool > 100);

        var again = Lay(TypeItems.magnet, InLane(0, 12));
        Until(() => !again.sceneObject.activeSelf, 2f);
        Step();
        Assert.Single(Modules.containMesItems!.GetComponentsInChildren<PanelShowUseItem>());
        Assert.True(panel.runTimeCool <= 2, $"the timer went on from {panel.runTimeCool}");
        Assert.InRange(panel.totalTime * Time.fixedDeltaTime, 5f, 10f);
        Assert.Single(Hero.GetComponentsInChildren<MagnetController>(), c => c.typeMagnet == TypeMagnet.magnet);
        Assert.Equal(TypeAniRun.runMagnet, Hero.typeAniRun);
    }

    [Fact]
    public void ScoreMultiplierDoublesAndItsEndTakesBackOnlyWhatItAdded()
    {
        StartRun();
        Modules.xPointPlayer = 3;
        Hero.RunFunctionItem(TypeItems.xpoint, 0, false);
        Assert.Equal(6, Modules.xPointPlayer);
        Hero.RunFunctionItem(TypeItems.scoreBooster, 0, true);
        Assert.Equal(7, Modules.xPointPlayer);
        Run(0.35f);
        Assert.Equal("x7", Modules.textXPointPlay!.text);
        Hero.RemoveXPointItem();
        Assert.Equal(4, Modules.xPointPlayer);
        Assert.Equal("x4", Modules.textXPointPlay.text);
    }

    [Fact]
    public void PickupsThatAreKeptForLaterAreSavedAtOnceAndStayWithinTheirLimits()
    {
        // the profile's own cipher key, as at start-up
        Modules.LoadDataSave();
        StartRun();
        Modules.totalSkis = Modules.maxHoverboard;
        int keys = Modules.totalKey, heads = Modules.totalHeadStart;
        foreach (var (kind, lane) in new[] { (TypeItems.key, 0), (TypeItems.hoverboard, 0), (TypeItems.headStart, 0), (TypeItems.mysteryBox, 0) })
        {
            var item = Lay(kind, InLane(lane, 12));
            Until(() => !item.sceneObject.activeSelf, 2f);
        }
        Assert.Equal(keys + 1, Modules.totalKey);
        Assert.Equal(Modules.maxHoverboard, Modules.totalSkis);
        Assert.Equal(heads + 1, Modules.totalHeadStart);
        Assert.Equal(1, Modules.totalMysteryBox);
        // a key taken is the player's even if the game closes before the run ends
        Prefs.Save();
        Modules.totalKey = 0;
        Modules.totalHeadStart = 0;
        Modules.LoadDataSave();
        Assert.Equal(keys + 1, Modules.totalKey);
        Assert.Equal(heads + 1, Modules.totalHeadStart);
    }

    // ---------------- the hoverboard ----------------

    [Fact]
    public void HoverboardTakesExactlyOneCrashAndEndsWhenItsPanelCloses()
    {
        StartRun();
        var kit = new TrackKit();
        var theme = TrackTheme.RailYard();
        SceneObject Fence(float z)
        {
            var piece = PieceAt(z);
            var f = TrackObstacles.Fence(kit, theme, piece, 0, 0);
            f.transform.position = new Vector3(0, TrackObstacles.GroundY, z);
            f.GetComponent<BarrierController>()!.CallStart();
            _keep.Add(f);
            return f;
        }
        // the second well beyond what the board clears when it breaks
        var first = Fence(20);
        var second = Fence(20 + Modules.rangeReborn * Modules.speedGame + 30);
        int boards = Modules.totalSkis;
        _host.PressKey(KeyCode.Space);
        Assert.True(Modules.useSkis);
        Assert.Equal(boards - 1, Modules.totalSkis);

        Until(() => !first.activeSelf, 3f);
        // the crash is taken; the board rides on until its panel has closed
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.True(Modules.useSkis);
        Assert.True(second.activeSelf);
        float ended = Until(() => !Modules.useSkis, 1f);
        Assert.InRange(ended, 0.25f, 0.45f);
        Assert.Null(Modules.FindChildByName(Hero.transform, HeroController.SkisName));
        Assert.Equal(TypeAniRun.runNormal, Hero.typeAniRun);

        // a board started now is not ended by anything the first one left behind
        _host.PressKey(KeyCode.Space);
        Assert.True(Modules.useSkis);
        Run(1f);
        Assert.True(Modules.useSkis);
        Hero.RemoveSkisItem(true);
        Hero.RemoveProgress(TypeItems.hoverboard);
        Step(2);

        // without a board the second fence is a crash
        Until(() => Modules.statusGame == StatusGame.over, 6f);
        Assert.Equal(TypeAniRun.dieFront, Hero.mesAniRunNow);
    }

    [Fact]
    public void HoverboardTakesACatchByTheGuardOnlyOnce()
    {
        StartRun();
        _host.PressKey(KeyCode.Space);
        Modules.distanceEnemy = 1;
        Hero.ColliderObjectSlowSpeed();
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(2, Modules.distanceEnemy);
        // two more grazes before the board has gone: the second is the guard's
        Hero.ColliderObjectSlowSpeed();
        Hero.ColliderObjectSlowSpeed();
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.Equal(StatusHero.fallC, Hero.statusHero);
    }

    // ---------------- flights ----------------

    [Fact]
    public void JetpackFlightCollectsTheHighTrailAndLandsSafely()
    {
        StartRun();
        var high = HighItemsController.Current!;
        var ground = Lay(TypeItems.coin, InLane(0, 45));
        Hero.RunFunctionItem(TypeItems.jetpack, 0, false);
        Assert.True(Modules.useRocket);
        Assert.Equal(2f, Modules.speedAddMoreUse);
        Assert.True(Modules.parSpeedFly!.GetComponent<ParticleSystem>()!.isPlaying);

        float top = 0;
        int coins = Modules.coinPlayer;
        Until(() =>
        {
            top = MathF.Max(top, Hero.transform.position.Y);
            return !Modules.useRocket;
        }, 12f);
        Assert.Equal(Hero.jumpRocketHeight, top, 1);
        // the trail lay 5 apart at its height, in the hero's lane, and the hero took it
        Assert.True(Modules.coinPlayer - coins >= 20, $"only {Modules.coinPlayer - coins} trail coins");
        Assert.False(ground.firstChildShown, "a ground coin was shown during the flight");
        Assert.Equal(ItemPools.TrailHeight, high.heighItems);

        Until(() => Hero.statusHero == StatusHero.run && !Hero.checkFalling, 4f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(Hero.transform.position.Y < 0.5f, $"landed at {Hero.transform.position}");
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.False(Modules.parSpeedFly.GetComponent<ParticleSystem>()!.isEmitting);
        Step(2);
        Assert.All(high.listCoins, c => Assert.False(c.activeSelf));
    }

    [Fact]
    public void HighTrailLaysCoinsFiveApartAndTheFirstAfterALaneChangeHalfwayBetween()
    {
        StartRun();
        var high = HighItemsController.Current!;
        high.rangeChange = new Vector2(4, 5);
        high.percentItems = 0;
        Hero.RunFunctionItem(TypeItems.jetpack, 0, false);
        for (int f = 0; f < 55; f++)
        {
            // only the trail is looked at here: the hero stays below it
            Hero.transform.position = new Vector3(0, 5, 0);
            Step();
        }
        // the trail comes with the track, so what lies now shows how it was laid: nearest first
        var laid = high.listCoins.Where(c => c.activeSelf).Select(c => c.transform.position).OrderBy(p => p.Z).ToList();
        Assert.True(laid.Count >= 8, $"{laid.Count} coins");
        Assert.All(laid, p => Assert.Equal(ItemPools.TrailHeight, p.Y, 2));
        for (int i = 1; i < 8; i++) Assert.Equal(5f, laid[i].Z - laid[i - 1].Z, 2);
        // four coins in the middle lane, then one halfway to a side lane, then the side lane
        Assert.All(laid.Take(4), p => Assert.Equal(0f, p.X));
        Assert.Equal(2.5f, MathF.Abs(laid[4].X), 3);
        Assert.Equal(5f, MathF.Abs(laid[5].X), 3);
        Assert.Equal(MathF.Sign(laid[4].X), MathF.Sign(laid[5].X));
    }

    [Fact]
    public void TrampolineLaysTwoPowerUpsBesideTheTrailAndANewFlightEndsTheOldOneWithoutUndoingIt()
    {
        StartRun();
        var high = HighItemsController.Current!;
        Hero.MoveRight(true);
        Run(0.3f);
        var pad = Lay(TypeItems.trampoline, InLane(1, 15));
        Until(() => Modules.useJumper, 2f);
        Assert.Equal(TrackObstacles.LaneWidth, Hero.transform.position.X, 2);
        Assert.True(pad.sceneObject.activeSelf, "the pad stays where it is");
        Assert.Equal(1.5f, Modules.speedAddMoreUse);

        // at the 8th coin of the lane: both other lanes get one
        Until(() => high.runCoinLane >= 8, 3f);
        var beside = high.listItems.Where(o => o.activeSelf).Select(o => o.transform.position.X).OrderBy(x => x).ToList();
        var others = new[] { -1, 0, 1 }.Where(l => l != high.indexLane).Select(l => l * 5f).ToList();
        Assert.Equal(others, beside);

        // a jetpack taken during the trampoline jump: the jump ends, the jetpack's speed and lines stay
        Hero.RunFunctionItem(TypeItems.jetpack, 5, false);
        Assert.False(Modules.useJumper);
        Assert.True(Modules.useRocket);
        Assert.Equal(2f, Modules.speedAddMoreUse);
        Assert.True(Modules.parSpeedFly!.GetComponent<ParticleSystem>()!.isPlaying);
        Assert.Equal(TypeAniRun.runRocket, Hero.typeAniRun);
    }

    [Fact]
    public void FlightEndingOverATunnelWaitsForItsRoofToPass()
    {
        StartRun();
        Hero.RunFunctionItem(TypeItems.jetpack, 0, false);
        Until(() => Hero.transform.position.Y >= Hero.jumpRocketHeight - 0.01f, 4f);
        // a tunnel's roof right ahead, coming with the track
        var roof = new SceneObject("Roof");
        roof.layer = LayerMask.NameToLayer("ZQN-Terrain");
        roof.transform.position = new Vector3(0, TrackObstacles.GroundY + TrackScenery.TunnelRoof + 0.75f, 50);
        roof.transform.localScale = new Vector3(18, 1.5f, 40);
        roof.AddComponent<BoxCollider>();
        roof.AddComponent<SlideTowardHero>().speed = Track.numEditSpeed * Modules.speedGame;
        Hero.RemoveProgress(TypeItems.jetpack);
        Run(0.8f);
        // the panel has gone, but the roof is below the landing
        Assert.True(Modules.useRocket);
        Until(() => !Modules.useRocket, 4f);
        Assert.True(roof.transform.position.Z + 20 < 0, $"the fall started with the roof at {roof.transform.position.Z}");
        Until(() => Hero.statusHero == StatusHero.run && !Hero.checkFalling, 4f);
        Assert.True(Hero.transform.position.Y < 0.5f, $"landed at {Hero.transform.position}");
    }

    // ---------------- tunnel markers and gates ----------------

    [Fact]
    public void TunnelMarkersLockTheHeadStartAndFreeItAgain()
    {
        // a head start owned: the run has its button, with the lock
        Modules.totalHeadStart = 1;
        StartRun();
        // only the markers: the roof probe is off, and the way starts open
        Hero.CancelInvoke(nameof(HeroController.CheckCeintBlock));
        Modules.SetAllowHoverbike(true);
        var button = Modules.containButtonBuy!.GetComponentInChildren<ButtonItemBuy>()!;
        var lockImage = Modules.FindChildByName(button.transform, "IconLock")!.sceneObject.GetComponent<Image>()!;
        Assert.False(lockImage.enabled);
        var start = Lay(TypeItems.startTunner, InLane(1, 20));
        var end = Lay(TypeItems.endTunner, InLane(-1, 40));
        Until(() => start.transform.position.Z < -1, 2f);
        Assert.False(Modules.allowUseHoverbike);
        Assert.True(lockImage.enabled, "the head start shows no lock");
        // markers span the track and stay for the next pass
        Assert.True(start.sceneObject.activeSelf);
        Until(() => end.transform.position.Z < -1, 2f);
        Assert.True(Modules.allowUseHoverbike);
        Assert.False(lockImage.enabled);
    }

    [Fact]
    public void GateTurnsTheCameraToItsPointForAMomentAndGoesBackToItsPiece()
    {
        StartRun();
        var gate = Lay(TypeItems.nextGate, InLane(0, 15));
        var piece = gate.transform.parent;
        var local = gate.transform.localPosition;
        Until(() => Cam.objectFollow != Modules.mainCharacter, 2f);
        Assert.Same(gate.pointFllow, Cam.objectFollow);
        Assert.Equal(0.5f, Cam.timeFollow);
        Run(2.1f);
        Assert.Same(Modules.mainCharacter, Cam.objectFollow);
        // the gate is one of its piece's items: not destroyed, back in its place for the next placement
        Assert.True(gate);
        Assert.Same(piece, gate.transform.parent);
        Assert.Equal(local, gate.transform.localPosition);
        Assert.False(gate.sceneObject.activeSelf);
    }

    // ---------------- missions and challenges ----------------

    [Fact]
    public void ChallengeLettersCountOnlyInOrderAndTheLastPaysTheReward()
    {
        Modules.dataChallengeUse = "7;Mon;ABC;0;5,6";
        Modules.listTextRequire = new List<string> { "A", "B", "C" };
        Modules.listTextColect = new List<string>();
        Modules.indexBonusChallenge = 0;
        Modules.totalBonusChallenge = 5;
        StartRun();
        int coins = Modules.totalCoin;

        // two tokens laid together both carry the first letter
        var a1 = Lay(TypeItems.challenge, InLane(0, 12));
        var a2 = Lay(TypeItems.challenge, InLane(0, 18));
        Assert.Equal(("A", 0), (a1.valueText, a1.indexText));
        Assert.Equal(("A", 0), (a2.valueText, a2.indexText));
        Assert.NotNull(a1.meshShow);
        Until(() => !a2.sceneObject.activeSelf, 2f);
        Assert.Equal(new[] { "A" }, Modules.listTextColect);

        // a letter out of order is ignored
        var b = Lay(TypeItems.challenge, InLane(0, 12));
        Assert.Equal(("B", 1), (b.valueText, b.indexText));
        b.valueText = "C";
        b.indexText = 2;
        Until(() => !b.sceneObject.activeSelf, 2f);
        Assert.Equal(new[] { "A" }, Modules.listTextColect);

        foreach (var _ in new[] { "B", "C" })
        {
            var next = Lay(TypeItems.challenge, InLane(0, 12));
            Until(() => !next.sceneObject.activeSelf, 2f);
        }
        Assert.Equal(new[] { "A", "B", "C" }, Modules.listTextColect);
        // five coins are paid as a hundred, once
        Assert.Equal(coins + 100, Modules.totalCoin);
        Assert.Equal("", Modules.dataChallengeUse);
        Assert.Equal("7;Mon;ABC;0;5,6", Modules.dataChallengeOld);
        // with the word complete no token shows
        var more = Lay(TypeItems.challenge, InLane(0, 12));
        Assert.False(more.sceneObject.activeSelf);
    }

    [Fact]
    public void MissionTokensCountAndTheMissionPaysOnce()
    {
        Modules.dataMissionsUse = "3;Tue;2;3;1;5";
        Modules.indexItemMissions = 2;
        Modules.totalItemMissions = 3;
        Modules.runItemMissions = 0;
        Modules.indexBonusMissions = 1;
        Modules.totalBonusMissions = 5;
        StartRun();
        int keys = Modules.totalKey;

        var tokens = Enumerable.Range(0, 4).Select(i => Lay(TypeItems.missions, InLane(0, 12 + i * 6))).ToList();
        Assert.All(tokens, t => Assert.NotNull(t.meshShow));
        Until(() => !tokens[2].sceneObject.activeSelf, 3f);
        Assert.Equal(keys + 5, Modules.totalKey);
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal("3;Tue;2;3;1;5", Modules.dataMissionsOld);
        Until(() => !tokens[3].sceneObject.activeSelf, 2f);
        Assert.Equal(4, Modules.runItemMissions);
        Assert.Equal(keys + 5, Modules.totalKey);
        // no mission any more: tokens laid now stay away
        Assert.False(Lay(TypeItems.missions, InLane(0, 30)).sceneObject.activeSelf);
    }
}
