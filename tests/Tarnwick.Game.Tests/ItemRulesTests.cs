/*
 * Checks item behaviour on a handful of objects in an empty scene, without the main scene around
 * them. The constructor starts a seeded host and turns the guide off; the item tests then set the
 * static state in Modules, build items with Make or from a template, and call CallStart, which
 * decides at once whether an item shows or hands over to its alternative. What develops over time,
 * such as coins appearing, magnet pulls, sounds and the board on the back, is checked after
 * stepping the host. The state in Modules has to be set before the call or step that reads it.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The item rules on small fixtures: when an item shows and what stands in for it, the magnets'
/// choice of coins, and the small presentation components.
/// </summary>
public sealed class ItemRulesTests : GameTest
{
    /// <summary>
    /// Belongs to one test, as xUnit creates a new instance of the class for each test it runs.
    /// </summary>
    readonly HeadlessHost _host;

    public ItemRulesTests() : base("itemrules")
    {
        _host = new HeadlessHost(dataDir, seed: 5);
        // The scene is registered with an empty builder, so it holds only what a test puts there;
        // it has to be registered before it can be loaded by name.
        _host.runtime.RegisterScene("Items", () => { });
        _host.LoadScene("Items");
        // While the guide is on, items stay hidden, so it is off by default and the one case about
        // it switches it on again.
        Modules.gameGuide = "NO";
    }

    /// <summary>
    /// Leaves CallStart to the caller, so that chance, alternative or state can still be set first.
    /// The high flag marks a trail item, the sort that still shows during a jetpack flight.
    /// </summary>
    static ItemInformation Make(TypeItems kind, Vector3 at, bool high = false)
    {
        var o = SceneObject.Instantiate(ItemContent.Template(kind), at, Quaternion.Identity);
        var info = o.GetComponent<ItemInformation>()!;
        info.heightItem = high;
        return info;
    }

    // ---------------- showing ----------------

    public static TheoryData<string, StatusGame, float, string, bool> StartCases => new()
    {
        // case, state, z, flags, shown
        { "in play, right at the hero", StatusGame.play, 5, "", true },
        { "menu, under the hero", StatusGame.menu, 20, "", false },
        { "menu, far enough", StatusGame.menu, 40, "", true },
        { "run-in, under the hero", StatusGame.start, 20, "", false },
        { "balloon flight, under the hero", StatusGame.flyScene, 25, "", false },
        { "bonus transition, on the bonus road", StatusGame.bonusEffect, 10, "bonus", true },
        { "bonus transition, off it", StatusGame.bonusEffect, 10, "", false },
        { "paused", StatusGame.pause, 80, "", false },
        { "over", StatusGame.over, 80, "", false },
        { "jetpack, a ground item", StatusGame.play, 80, "rocket", false },
        { "hover-bike, a ground item", StatusGame.play, 80, "cable", false },
        { "jetpack, a trail item", StatusGame.play, 80, "rocket high", true },
        { "trampoline, a ground item", StatusGame.play, 80, "jumper", true },
        { "the first-run guide", StatusGame.play, 80, "guide", false },
    };

    /// <summary>
    /// Each case sets the whole state from a few words: "rocket high" turns on the jetpack and
    /// makes the item a trail item. The two menu rows bracket a distance limit, hidden at 20 and
    /// shown at 40, while in play an item at 5 still shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartCases))]
    public void ItemStartsOnlyWhereAndWhenTheStateAllows(string what, StatusGame state, float z, string flags, bool shown)
    {
        // Serves only as the readable label of the case in the test results.
        _ = what;
        Modules.statusGame = state;
        Modules.useBonus = flags.Contains("bonus");
        Modules.useRocket = flags.Contains("rocket");
        Modules.useCable = flags.Contains("cable");
        Modules.useJumper = flags.Contains("jumper");
        if (flags.Contains("guide")) Modules.gameGuide = "YES";
        var item = Make(TypeItems.magnet, new Vector3(0, 0, z), flags.Contains("high"));
        item.CallStart();
        // No step is taken before this, so CallStart must decide immediately; a hidden item must
        // not count as started either.
        Assert.Equal(shown, item.sceneObject.activeSelf);
        Assert.Equal(shown, item.startNow);
    }

    /// <summary>
    /// Covers both forms of alternative: a single item, and a plain parent object whose children
    /// are the items.
    /// </summary>
    [Fact]
    public void AnItemThatDoesNotShowStartsItsAlternativeAnItemOrEveryItemOfARow()
    {
        Modules.statusGame = StatusGame.play;
        var never = Make(TypeItems.magnet, new Vector3(0, 0, 60));
        var instead = Make(TypeItems.key, new Vector3(0, 0, 60));
        instead.sceneObject.SetActive(false);
        // A chance of 0 rules the item out, so its alternative must step in on each round.
        never.percentShow = 0;
        never.objectOther = instead.sceneObject;
        var row = new SceneObject("Row");
        var coins = Enumerable.Range(0, 3).Select(i => Make(TypeItems.coin, new Vector3(0, 0, 70 + i * 3))).ToList();
        foreach (var c in coins)
        {
            // Passing true keeps the world position while the coin moves under the row.
            c.transform.SetParent(row.transform, true);
            c.sceneObject.SetActive(false);
        }
        var always = Make(TypeItems.sneaker, new Vector3(5, 0, 60));
        always.objectOther = row;
        // Repeated because a draw is involved; one lucky round would prove little.
        for (int i = 0; i < 20; i++)
        {
            // CallStart changes which of the two is active, so both are put back before the next
            // round.
            instead.sceneObject.SetActive(false);
            never.sceneObject.SetActive(true);
            never.CallStart();
            Assert.False(never.sceneObject.activeSelf);
            Assert.True(instead.sceneObject.activeSelf && instead.startNow);
            always.CallStart();
            Assert.True(always.sceneObject.activeSelf);
            // When the item itself shows, its alternative has to stay off, or both would occupy
            // the same place.
            Assert.All(coins, c => Assert.False(c.sceneObject.activeSelf));
        }
        // a row in the place of an item: every coin of it starts
        always.percentShow = 0;
        always.CallStart();
        Assert.All(coins, c => Assert.True(c.sceneObject.activeSelf && c.startNow && c.checkShowItems));
    }

    /// <summary>
    /// One item of the chain must show per start, and over 400 starts each kind must turn up at
    /// least once.
    /// </summary>
    [Fact]
    public void PowerUpSpotDrawsOneKindOfItsChainEachTime()
    {
        Modules.statusGame = StatusGame.play;
        var displays = new SceneObject("Displays");
        var insteads = new SceneObject("Insteads");
        var spot = TrackItems.Place(displays, insteads, TrackItems.PowerUpSpot, new Vector3(0, 0, 80));
        var chain = insteads.GetComponentsInChildren<ItemInformation>(true).Prepend(spot.GetComponent<ItemInformation>()!).ToList();
        Assert.Equal(TrackItems.PowerUpChain.Select(c => c.kind), chain.Select(c => c.typeItem));
        var seen = new HashSet<TypeItems>();
        for (int i = 0; i < 400; i++)
        {
            // Clears the pick of the previous round; otherwise two items could be active and
            // Single would fail.
            foreach (var c in chain) c.sceneObject.SetActive(false);
            spot.SetActive(true);
            // Only the head is started; the later kinds are reached through it, each when the one
            // before does not show.
            chain[0].CallStart();
            var shown = chain.Where(c => c.sceneObject.activeSelf).ToList();
            Assert.Single(shown);
            seen.Add(shown[0].typeItem);
        }
        Assert.Equal(chain.Count, seen.Count);
    }

    /// <summary>
    /// Separates two things: the coin object is active from the start, while its first child, the
    /// visible part, waits for the distance to the hero.
    /// </summary>
    [Fact]
    public void CoinAppearsFiftyAheadAndNeverWhenItIsLevelWithTheHero()
    {
        Modules.statusGame = StatusGame.play;
        var hero = new SceneObject("Hero");
        Modules.mainCharacter = hero;
        var far = Make(TypeItems.coin, new Vector3(0, 0, 60));
        // Five to the side but at the hero's own Z: such a coin stays invisible although it is
        // near.
        var level = Make(TypeItems.coin, new Vector3(5, 0, 0));
        far.CallStart();
        level.CallStart();
        _host.Step(3);
        Assert.False(far.firstChildShown);
        Assert.False(level.firstChildShown);
        // Moves the coin to the limit itself, so 50 has to count as near enough while 60 did not.
        far.transform.position = new Vector3(0, 0, 50);
        _host.Step(12);
        Assert.True(far.firstChildShown);
        Assert.False(level.firstChildShown);
        // and a coin behind the hero hides
        level.transform.position = new Vector3(5, 0, -Modules.rangeHireBack);
        _host.Step(3);
        Assert.False(level.sceneObject.activeSelf);
    }

    // ---------------- magnets ----------------

    public static TheoryData<TypeMagnet, string, float, float, float, bool> PullCases => new()
    {
        // the magnet's kind, the power-ups on, the coin relative to a jumping hero, pulled
        { TypeMagnet.magnet, "magnet", 4, 2, 5, true },
        { TypeMagnet.sneaker, "power", 0.5f, -1, -1, true },
        { TypeMagnet.sneaker, "power", 0.51f, -1, -1, false },
        { TypeMagnet.sneaker, "power", 0, 1, -1, false },
        { TypeMagnet.sneaker, "power", 0, -1, 1, false },
        { TypeMagnet.sneaker, "power magnet", 0, -1, -1, false },
        { TypeMagnet.hoverboard, "", 0, -1, -1, true },
        { TypeMagnet.hoverboard, "power", 0, -1, -1, false },
        { TypeMagnet.hoverboard, "magnet", 0, -1, -1, false },
    };

    /// <summary>
    /// The sneaker cases mark out its reach: up to 0.5 to the side is pulled and 0.51 is not, nor
    /// is a coin above or ahead of the hero. It gives way while the magnet is on, and the
    /// hoverboard pulls with neither of the two on.
    /// </summary>
    [Theory]
    [MemberData(nameof(PullCases))]
    public void MagnetsPullOnlyTheCoinsTheirKindGathers(TypeMagnet type, string on, float dx, float dy, float dz, bool pulled)
    {
        Modules.statusGame = StatusGame.play;
        Modules.useMagnet = on.Contains("magnet");
        Modules.usePower = on.Contains("power");
        var hero = new SceneObject("Hero");
        // The hero is raised to 2 as in a jump, so a coin one below him lies at height 1 and not
        // under the ground.
        hero.transform.position = new Vector3(0, 2, 0);
        Modules.mainCharacter = hero;
        var m = hero.CreateChild("Magnet");
        ItemContent.AddMagnet(m, type);
        var coin = Make(TypeItems.coin, new Vector3(dx, 2 + dy, dz));
        coin.CallStart();
        // Switches the coin's parts on directly, so the outcome depends on the magnet and not on
        // whether the coin has appeared yet.
        foreach (var c in coin.transform.children) c.sceneObject.SetActive(true);
        _host.Step(12);
        // on its way, or already there
        Assert.Equal(pulled, coin.isPulled || Modules.coinPlayer == 1);
    }

    [Fact]
    public void PulledCoinIsNeverTakenTwiceAndStopsInTheAirOnceTheRunHasEnded()
    {
        Modules.statusGame = StatusGame.play;
        var hero = new SceneObject("Hero");
        Modules.mainCharacter = hero;
        var first = ItemContent.AddMagnet(hero.CreateChild("MagnetA"), TypeMagnet.magnet);
        // Slows the pull so much that the coin is still on its way during the checks that follow.
        first.speedMove = 0.05f;
        var coin = Make(TypeItems.coin, new Vector3(0, 0, 8));
        coin.CallStart();
        foreach (var c in coin.transform.children) c.sceneObject.SetActive(true);
        _host.Step(8);
        Assert.True(coin.isPulled);
        var pull = coin.GetComponent<MoveToMagnet>()!;
        // The pull remembers which magnet began it; this reference is what keeps a second magnet
        // from taking over.
        Assert.Same(first.sceneObject, pull.myMagnet);
        // a second magnet around the same coin leaves it to the first
        var second = ItemContent.AddMagnet(new SceneObject("MagnetB"), TypeMagnet.magnet);
        // Placed beside the coin's path, close enough to compete for it.
        second.transform.position = new Vector3(0, 0, 10);
        _host.Step(8);
        Assert.Same(first.sceneObject, pull.myMagnet);

        // over, or a race stopped on its result: nothing more is counted
        foreach (var ended in new[] { StatusGame.over, StatusGame.stop })
        {
            Modules.statusGame = ended;
            var at = coin.transform.position;
            _host.Step(10);
            // Exact equality over ten steps: the coin hangs still and does not just slow down.
            Assert.Equal(at, coin.transform.position);
        }
        Modules.statusGame = StatusGame.play;
        _host.Step(400);
        Assert.False(coin.sceneObject.activeSelf);
        // The second magnet is still in the scene, so a count of 1 also shows that the coin was
        // not credited to both.
        Assert.Equal(1, Modules.coinPlayer);
    }

    // ---------------- presentation ----------------

    [Fact]
    public void CountUpLabelSwellsCountsAndLandsOnTheScoreInItsOwnLook()
    {
        var canvas = UIBuilder.CreateCanvas("Canvas");
        var label = UIBuilder.CreateText(canvas.transform, "Total", "0", 20, TextAnchor.MiddleCenter, Color.white);
        var count = label.sceneObject.AddComponent<EffectUpScore>();
        count.StartEffect(1234);
        var texts = new List<string>();
        int biggest = 0;
        for (int i = 0; i < 12; i++)
        {
            // Ticked by hand without the host, so the twelve readings match twelve updates
            // exactly.
            count.FixedUpdate();
            texts.Add(label.text);
            biggest = Math.Max(biggest, label.fontSize);
        }
        // The first tick shows a tenth of the score with the fraction cut off: 1234 / 10 gives
        // 123.
        Assert.Equal("123", texts[0]);
        Assert.Equal("1234", texts[^1]);
        // it rose step by step and never past the score
        Assert.True(texts.Select(int.Parse).Zip(texts.Select(int.Parse).Skip(1)).All(p => p.First <= p.Second));
        // The peak has to be caught inside the loop, because the label has shrunk from 25 back to
        // its own 20 by the end.
        Assert.Equal(25, biggest);
        Assert.Equal(20, label.fontSize);
        Assert.Equal(Color.white, label.color);
        Assert.False(count.running);
    }

    /// <summary>
    /// Starts at 10 degrees and not at 0, so a stop that simply reset the angle would be noticed.
    /// </summary>
    [Fact]
    public void SpinnerTurnsAboutZAndStopsWhereItStarted()
    {
        var o = new SceneObject("Spin");
        o.transform.localEulerAngles = new Vector3(0, 0, 10);
        var spin = o.AddComponent<RotateZModels>();
        spin.StartRotate();
        _host.Step(30);
        Assert.NotEqual(10f, o.transform.localEulerAngles.Z, 1);
        spin.StopRotate();
        Assert.Equal(10f, o.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void OneShotEffectPlaysItsSoundAndGoesAfterItsParticles()
    {
        var sources = GameSounds.CreateSources(new SceneObject("Sources"), 2);
        Modules.audioSource = sources;
        // coin sounds closer than 0.1 s to the last (the first at time 0) are dropped
        _host.RunSeconds(0.2f);
        var fx = SceneObject.Instantiate(ItemParticles.CoinPickup());
        var one = fx.AddComponent<DestroyParticle>();
        one.audioPlay = GameSounds.All[DestroyParticle.CoinSoundName];
        // Adds 0.2 s to the life of the effect. With 0.5 s for the particles it should end at
        // about 0.7 s, so the waits below look just before and just after that.
        one.timeMore = 0.2f;
        _host.Step();
        Assert.True(sources[0].isPlaying);
        Assert.Same(one.audioPlay, sources[0].clip);
        // a coin sound: the rising pitch of a run of coins starts low
        Assert.Equal(Modules.minPitchCoin, sources[0].pitch, 3);
        _host.RunSeconds(0.5f + 0.1f);
        Assert.True(fx);
        _host.RunSeconds(0.2f);
        Assert.False(fx);
    }

    /// <summary>
    /// The board on the back depends on two things, the number owned and whether a ride is on, and
    /// follows both within a few steps.
    /// </summary>
    [Fact]
    public void CarriedBoardShowsOnTheBackOnlyWhileNotRidden()
    {
        var hero = SceneObject.Instantiate(HeroTemplates[0]);
        var h = hero.GetComponent<HeroController>()!;
        h.SetupShowMenu(2);
        // The second template carries the id 002, which is how the check below recognises that the
        // carried copy was made from it.
        h.mySkis = HeroContent.BuildSkisTemplates()[1];
        var back = Modules.FindChildByName(hero.transform, ItemContent.CarriedBoardName)!.sceneObject;
        Modules.totalSkis = 2;
        _host.Step(3);
        Assert.True(back.activeSelf);
        Assert.Equal("002", back.GetComponentInChildren<SkisController>()!.idSkis);
        // the carried copy neither pulls coins nor sparks
        Assert.All(back.GetComponentsInChildren<MagnetController>(true), m => Assert.False(m.enabled));
        var riding = Modules.SetModelUseItem(hero, h.codeBody, h.mySkis, HeroController.SkisName, true);
        _host.Step(3);
        Assert.False(back.activeSelf);
        // Ending the ride takes both calls: the model is destroyed and its entry on the hero is
        // removed.
        SceneObject.Destroy(riding);
        Modules.RemoveModelUseItem(hero, HeroController.SkisName);
        _host.Step(3);
        Assert.True(back.activeSelf);
        // With none left the back stays empty even though nobody is riding.
        Modules.totalSkis = 0;
        _host.Step(3);
        Assert.False(back.activeSelf);
    }
}
