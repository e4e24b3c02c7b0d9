/*
 * Runs the endless track, its piece pool, single obstacles and view effects on a headless host,
 * stepping frames and then reading positions, piece codes and shared state. Track tests call
 * BuildTrack, which fills _pool in one scene and creates _track in the next, and then usually
 * StartRun, which lays the pieces out and switches to play. Obstacle and view tests start from
 * ObstacleScene, and the pool's edge cases from FixturePool with two tiny templates. Settings and
 * results pass through the static Modules class, so a test has to put its values there before the
 * call or frame that reads them. The last tests inspect the built templates instead of playing:
 * Mark notes what each lane allows and CheckWayThrough searches that grid for a path.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The endless track on the real content: its window of pooled pieces, the step and the score,
/// the speed ramp, saved track positions, the tutorial loop, the reversed bonus scene, barriers.
/// </summary>
public sealed class TrackTests : GameTest
{
    readonly HeadlessHost _host;
    /// <summary>
    /// Both fields are filled by the scene builder callbacks, so they are null until the matching
    /// scene has loaded. Tests with FixturePool keep the pool it returns and leave these alone.
    /// </summary>
    CreatePoolTerrains _pool = null!;
    TerrainController _track = null!;

    public TrackTests() : base("track") => _host = new HeadlessHost(dataDir, seed: 1234);

    /// <summary>Builds the pool in one scene, as the loading screen does, then the world in "TrackTest".</summary>
    void BuildTrack(bool tutorial = false)
    {
        var rt = _host.runtime;
        rt.RegisterScene("TrackLoad", () => _pool = TrackContent.BuildPool());
        rt.RegisterScene("TrackTest", () => _track = TrackContent.BuildWorld());
        _host.LoadScene("TrackLoad");
        // The pool makes its pieces over many physics steps, so the host runs until it reports 100
        // percent, for 10 seconds at most. The track scene loads after that because the track is
        // laid from these pieces.
        _pool.CallStart();
        Assert.True(_host.RunUntil(() => _pool.GetPercent() >= 1f, 10f));
        _host.LoadScene("TrackTest");
        // Set after the load and before the first frame, so the world's first step already sees
        // the right tutorial state.
        Modules.gameGuide = tutorial ? "YES" : "NO";
        _host.Step();
    }

    static TerrainInformation Info(SceneObject piece) => piece.GetComponent<TerrainInformation>()!;
    /// <summary>
    /// Codes in window order: index 0 is the piece that leaves next, the last index is the one
    /// placed most recently.
    /// </summary>
    List<string> ShownCodes() => _track.listShowTerrain.Select(p => Info(p).codeTerrain).ToList();
    List<string> Sequence(int scene) => _pool.listSceneTerrain[scene].listTerrain;

    /// <summary>
    /// Lays the track from entry index of the scene's sequence. The layout happens in the menu
    /// state and play is set last, so nothing moves until the caller steps the host. Variant
    /// chances and saved codes must be set before this call, because ResetTerrain uses them while
    /// placing.
    /// </summary>
    void StartRun(int scene = 0, int index = 0)
    {
        Modules.indexTypeTerrain = scene;
        Modules.indexRunTerrain = index;
        Modules.statusGame = StatusGame.menu;
        _track.ResetTerrain();
        Modules.statusGame = StatusGame.play;
    }

    // ---------------- the pool ----------------

    [Fact]
    public void Pool_survives_the_scene_change_and_holds_one_inactive_instance_per_sequence_entry()
    {
        BuildTrack();
        Assert.Equal("DontDestroyOnLoad", _pool.sceneObject.scene!.name);
        Assert.Equal(_pool.listSceneTerrain.Count, _pool.listUseTerrain.Count);
        // One set serves all scenes. Add returns false for an instance already met, so a piece
        // shared between two entries fails even when the entries belong to different scenes.
        var seen = new HashSet<SceneObject>();
        for (int s = 0; s < _pool.listSceneTerrain.Count; s++)
        {
            var codes = Sequence(s);
            var pieces = _pool.listUseTerrain[s].listTerrain;
            Assert.Equal(codes.Count, pieces.Count);
            for (int i = 0; i < codes.Count; i++)
            {
                Assert.NotNull(pieces[i]);
                Assert.Equal(codes[i], Info(pieces[i]!).codeTerrain);
                Assert.True(seen.Add(pieces[i]!), "every entry is its own instance");
                Assert.True(pieces[i]!.transform.IsChildOf(_pool.transform));
            }
        }
    }

    /// <summary>
    /// Compares runTime with the physics steps since CallStart after every frame, so it holds
    /// whether a frame contains no physics step or several.
    /// </summary>
    [Fact]
    public void Pool_creates_exactly_one_piece_per_physics_step()
    {
        var rt = _host.runtime;
        rt.RegisterScene("TrackLoad", () => _pool = TrackContent.BuildPool());
        _host.LoadScene("TrackLoad");
        _pool.CallStart();
        int total = _pool.totalObject;
        Assert.Equal(_pool.listSceneTerrain.Sum(s => s.listTerrain.Count), total);
        // Read after CallStart, because the steps spent loading the scene do not count towards the
        // pool's progress.
        int steps0 = Time.fixedStepCount;
        var progress = new List<float>();
        while (_pool.runTime < total)
        {
            _host.Step();
            Assert.Equal(Time.fixedStepCount - steps0, _pool.runTime);
            progress.Add(_pool.GetPercent());
        }
        Assert.Equal(1f, progress[^1]);
        // Pairs each value with the one after it. Equal neighbours are allowed, since a frame
        // without a physics step leaves the progress where it was.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
    }

    // ---------------- the running track ----------------

    [Fact]
    public void Track_keeps_its_window_and_recycles_at_most_one_piece_per_frame_without_creating_objects()
    {
        BuildTrack();
        StartRun();
        // The top speed makes pieces leave as fast as normal play allows, which gives the 1800
        // frames below enough recycles to go through.
        Modules.speedGame = Modules.maxSpeedGame;
        int window = _track.maxShowTerrainFront;
        Assert.Equal(window, _track.listShowTerrain.Count);
        // Counted once the window is laid out, so any object made later by recycling shows up as a
        // difference at the end.
        int objects = _host.runtime.CountLiveObjects();
        var placed = new List<string>();
        int recycles = 0;
        for (int f = 0; f < 60 * 30; f++)
        {
            // ToList takes a copy, since the step may change the list itself and there would be
            // nothing left to compare with.
            var before = _track.listShowTerrain.ToList();
            _host.Step();
            var now = _track.listShowTerrain;
            Assert.Equal(window, now.Count);
            if (now[0] != before[0])
            {
                // exactly one piece left the front and one joined at the far end (it may be the same one)
                Assert.Equal(before.Skip(1), now.Take(window - 1));
                recycles++;
                placed.Add(Info(now[^1]).codeTerrain);
            }
            else Assert.Equal(before, now);
            // An instance listed twice would be one object needed in two places at once, leaving a
            // gap in the road at one of them.
            Assert.Equal(window, now.Distinct().Count());
            // pieces stay end to end
            for (int i = 1; i < now.Count; i++)
            {
                // Positions are piece centres, so neighbours that touch are half of each length
                // apart: lengths 60 and 40 give a gap of 50.
                float gap = now[i].transform.position.Z - now[i - 1].transform.position.Z;
                Assert.Equal((Info(now[i]).lengthTerrain + Info(now[i - 1]).lengthTerrain) / 2f, gap, 2);
            }
        }
        Assert.True(recycles > 20);
        Assert.Equal(objects, _host.runtime.CountLiveObjects());
        // each placement is the sequence entry due next or one of its variants
        var seq = Sequence(0);
        // The layout used entries 0 to window − 1, so entry window is due first. The remainder
        // covers a sequence no longer than the window: with 8 shown and 6 entries, 8 % 6 = 2.
        int next = window % seq.Count;
        foreach (var code in placed)
        {
            // The pooled instance supplies the variant list for its entry. A null list is
            // dereferenced just when the code differs from the due one, and that is a failure
            // anyway.
            var due = _pool.listUseTerrain[0].listTerrain[next]!;
            Assert.True(code == Info(due).codeTerrain || Info(due).listTerrainRan!.Contains(code), $"{code} placed where {Info(due).codeTerrain} was due");
            next = (next + 1) % seq.Count;
        }
    }

    /// <summary>
    /// Runs normal play and the tutorial from several starting entries, each with its own seed, so
    /// that lent instances and due instances meet in different orders.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(false, 11, 2)]
    [InlineData(false, 13, 3)]
    [InlineData(true, 0, 4)]
    [InlineData(true, 2, 5)]
    [InlineData(true, 3, 6)]
    public void Variants_never_take_a_piece_that_is_on_the_track_or_due_next(bool tutorial, int start, int seed)
    {
        BuildTrack(tutorial);
        // Seeding after the build gives every case its own random sequence from a known point,
        // whatever the build drew before.
        Rng.InitState(seed);
        // half the time: an instance lent to a variant is then due as itself
        SetVariantChance(50);
        // late pieces that borrow the first ones: due again just after the sequence wraps
        var late = _pool.listUseTerrain[0].listTerrain.Skip(10);
        // SetVariantChance passes over pieces without variants, so these get both a list and a
        // chance here. It must come after that call and before StartRun, which may already place
        // some of them.
        foreach (var p in late) { Info(p!).listTerrainRan = new List<string> { "A00", "A01" }; Info(p!).percentRan = 50; }
        StartRun(0, start);
        Modules.speedGame = Modules.maxSpeedGame;
        int window = _track.maxShowTerrainFront;
        for (int f = 0; f < 60 * 40; f++)
        {
            _host.Step();
            var now = _track.listShowTerrain;
            Assert.Equal(window, now.Count);
            Assert.Equal(window, now.Distinct().Count());
            // Spacing and identity checks cannot see a hidden piece; an inactive one in the window
            // would be a stretch without road.
            Assert.All(now, p => Assert.True(p.activeSelf));
            for (int i = 1; i < now.Count; i++)
                Assert.Equal((Info(now[i]).lengthTerrain + Info(now[i - 1]).lengthTerrain) / 2f,
                    now[i].transform.position.Z - now[i - 1].transform.position.Z, 2);
        }
        // Ends the tutorial while the track is running, so the change from looping the first
        // pieces to the full sequence is covered too. The window must still hold distinct pieces
        // 20 seconds later.
        if (tutorial) Modules.gameGuide = "NO";
        _host.RunSeconds(20f);
        Assert.Equal(window, _track.listShowTerrain.Distinct().Count());
    }

    /// <summary>
    /// The last row has a multiplier of 0, which makes the step 0: the piece and the score must
    /// both stay where they were.
    /// </summary>
    [Theory]
    [InlineData(0.78f, 1f, 1)]
    [InlineData(1.5f, 1f, 3)]
    [InlineData(1.2f, 2f, 2)]
    [InlineData(1.0f, 0f, 1)]
    public void Step_is_the_track_scale_times_speed_times_multiplier_times_frame_time_and_the_score_grows_by_it(
        float speed, float more, int xPoint)
    {
        BuildTrack();
        StartRun();
        Modules.speedGame = speed;
        Modules.speedAddMoreUse = more;
        Modules.xPointPlayer = xPoint;
        // The piece is kept by reference, not by index, so the comparison holds even if the
        // window's first entry changes during the step.
        var first = _track.listShowTerrain[0];
        float z0 = first.transform.position.Z, score0 = Modules.scorePlayer;
        _host.Step();
        float step = TrackContent.NumEditSpeed * speed * more * _host.frameTime;
        Assert.Equal(z0 - step, first.transform.position.Z, 4);
        // xPoint scales the score and not the distance, while more scales both because it is
        // already part of step.
        Assert.Equal(score0 + step * TrackContent.PointBySpeed * xPoint, Modules.scorePlayer, 4);
    }

    [Fact]
    public void Starting_pace_is_a_runners_and_the_score_label_shows_seven_digits()
    {
        BuildTrack();
        StartRun();
        float perSecond = TrackContent.NumEditSpeed * 0.78f;
        Assert.InRange(perSecond, 23f, 27f);
        Assert.InRange(TrackContent.NumEditSpeed * Modules.maxSpeedGame, 45f, 52f);
        var label = new SceneObject("Score").AddComponent<Text>();
        Modules.textScorePlay = label;
        Modules.speedGame = 0.78f;
        _host.RunSeconds(10);
        // The range is wide because the speed ramp runs during these ten seconds, so the score is
        // more than the starting pace alone would give.
        Assert.InRange(Modules.scorePlayer, 100f, 150f);
        Assert.Equal(TerrainController.FormatScore(Modules.scorePlayer), label.text);
        // The fraction is dropped and zeros pad to seven places. 12.5 shows that a half is not
        // rounded up to 13, and 12345678 that a longer number keeps all its digits; a float holds
        // that value exactly.
        Assert.Equal("0001200", TerrainController.FormatScore(1200.4f));
        Assert.Equal("0000012", TerrainController.FormatScore(12.5f));
        Assert.Equal("12345678", TerrainController.FormatScore(12345678f));
    }

    /// <summary>
    /// Follows one panel through two rivals and then the player's own best, with the score set by
    /// hand between frames.
    /// </summary>
    [Fact]
    public void Score_to_beat_counts_down_then_moves_to_the_next_rival_and_hides_after_the_last()
    {
        BuildTrack();
        StartRun();
        // The track is given just the panel. It reaches the name text through the panel's
        // children, so the child names here have to match what it looks up.
        var panel = new SceneObject("PanelHighScoreNow");
        panel.CreateChild("Avatar").AddComponent<Image>();
        var name = panel.CreateChild("TextHighScore").AddComponent<Text>();
        name.text = "AMY";
        Modules.panelHighScoreNow = panel;
        var toBeat = new SceneObject("TextHighScore").AddComponent<Text>();
        Modules.textHighScore = toBeat;
        // the next rival to pass is last
        Modules.fbHighScore = new List<float> { 300f, 200f };
        // The three lists run in parallel: the same index is the same rival. Passing amy removes
        // the last entry of the lists, which leaves bob as the next one.
        Modules.fbNameEnemy = new List<string> { "bob", "amy" };
        Modules.fbAvatarEnemy = new List<string> { "Null", "Null" };
        Modules.totalScoreNow = 200f;
        Modules.scorePlayer = 189.6f;
        // A multiplier of 0 stops movement and scoring, so the score stays exactly at the value
        // the test sets before each frame.
        Modules.speedAddMoreUse = 0;
        _host.Step();
        // 200 − 189.6 = 10.4, shown as a whole number.
        Assert.Equal("10", toBeat.text);

        // Reaching the target exactly already counts as passing it: the panel stays, the name
        // changes to capitals and the target becomes 300.
        Modules.scorePlayer = 200f;
        _host.Step();
        Assert.True(panel.activeSelf);
        Assert.Equal("BOB", name.text);
        Assert.Equal(300f, Modules.totalScoreNow);
        Assert.Equal(new[] { 300f }, Modules.fbHighScore);
        Assert.Single(Modules.fbNameEnemy);
        _host.Step();
        // Counts from the new target: 300 − 200 = 100.
        Assert.Equal("100", toBeat.text);

        Modules.scorePlayer = 301f;
        _host.Step();
        Assert.False(panel.activeSelf);

        // no rivals: the player's own best, then the panel goes
        panel.SetActive(true);
        // An empty score list makes totalScoreNow the player's own best. The panel was hidden by
        // the last rival and is switched on again first, so hiding it a second time can be seen.
        Modules.fbHighScore.Clear();
        Modules.totalScoreNow = 400f;
        _host.Step();
        // 400 − 301 = 99. Setting the score to exactly 400 below is then enough to hide the panel.
        Assert.Equal("99", toBeat.text);
        Modules.scorePlayer = 400f;
        _host.Step();
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Nothing_moves_outside_play_and_a_covered_bonus_transition_holds_the_track()
    {
        BuildTrack();
        StartRun();
        var first = _track.listShowTerrain[0];
        float z = first.transform.position.Z;
        foreach (var state in new[] { StatusGame.menu, StatusGame.start, StatusGame.flyScene, StatusGame.stop })
        {
            Modules.statusGame = state;
            _host.Step(5);
            // Compared without a tolerance: in these states the position must not be touched, not
            // even by a tiny step.
            Assert.Equal(z, first.transform.position.Z);
        }
        var panel = new SceneObject("BG");
        // An active panel here holds the track although the state is play. Setting
        // runAffterDownBonus lets it go while the panel is still there, and both distance and
        // score start again in that same frame.
        Modules.panelBGEffectBonus = panel;
        Modules.statusGame = StatusGame.play;
        _host.Step(5);
        Assert.Equal(z, first.transform.position.Z);
        Modules.runAffterDownBonus = true;
        _host.Step();
        Assert.True(first.transform.position.Z < z);
        Assert.True(Modules.scorePlayer > 0);
    }

    /// <summary>
    /// The slide adds 0.25 a frame until the total is past 3. Twelve frames make exactly 3.0, which
    /// is not yet past it, so the thirteenth runs too and the track ends 3.25 further away from the
    /// hero.
    /// </summary>
    [Fact]
    public void Game_over_slides_the_track_back_once()
    {
        BuildTrack();
        StartRun();
        _host.Step(30);
        Modules.statusGame = StatusGame.over;
        float z0 = _track.listShowTerrain[0].transform.position.Z;
        int frames = 0;
        // The cap of 100 frames turns an effect that does not finish into a failed count instead
        // of an endless loop.
        while (!Modules.runGameOverEffect && frames < 100) { _host.Step(); frames++; }
        Assert.True(Modules.getPointFirst);
        Assert.Equal(13, frames); // 0.25 per frame until past 3
        float z1 = _track.listShowTerrain[0].transform.position.Z;
        Assert.Equal(z0 + 13 * 0.25f, z1, 3);
        // Ten more frames in the same state must add nothing, which shows that the slide does not
        // start over.
        _host.Step(10);
        Assert.Equal(z1, _track.listShowTerrain[0].transform.position.Z);
    }

    /// <summary>
    /// UpdateSpeedMap repeats on a timer. Each 3 second wait in play takes in one tick, so the test
    /// can follow single steps near the cap.
    /// </summary>
    [Fact]
    public void Speed_ramp_steps_while_playing_and_stops_at_the_cap()
    {
        BuildTrack();
        StartRun();
        Modules.speedGame = 1.495f;
        Modules.statusGame = StatusGame.menu;
        // A tick in the menu leaves the speed alone but must not end the repeat, or the ramp would
        // be dead once play begins.
        _host.RunSeconds(3.1f);
        Assert.Equal(1.495f, Modules.speedGame);
        Assert.True(_track.IsInvoking(nameof(TerrainController.UpdateSpeedMap)));
        Modules.statusGame = StatusGame.play;
        _host.RunSeconds(3f);
        Assert.Equal(1.495f + TrackContent.StepSpeedMove, Modules.speedGame, 5);
        // The step is added whole, so the speed may lie above the cap until the next tick. That
        // tick sets it to the cap and cancels the repeat.
        Assert.True(Modules.speedGame > Modules.maxSpeedGame);
        _host.RunSeconds(3f);
        Assert.Equal(Modules.maxSpeedGame, Modules.speedGame);
        Assert.False(_track.IsInvoking(nameof(TerrainController.UpdateSpeedMap)));
        _host.RunSeconds(10f);
        Assert.Equal(Modules.maxSpeedGame, Modules.speedGame);
    }

    // ---------------- saved track, tutorial, scenes ----------------

    List<string> DueCodes()
    {
        // Works out what the window would show without variants. runCodeTerrain is the entry to
        // place next, so the first shown one lies a window length before it, and a negative result
        // means the sequence has wrapped. With 20 entries, 8 shown and entry 3 next: 3 − 8 = −5,
        // plus 20 is 15, giving entries 15 to 19 and then 0 to 2.
        var seq = Sequence(_track.indexScenesNow);
        int n = _track.runCodeTerrain - _track.maxShowTerrainFront;
        if (n < 0) n += seq.Count;
        return Enumerable.Range(0, _track.listShowTerrain.Count).Select(i => seq[(n + i) % seq.Count]).ToList();
    }

    void SetVariantChance(int percent)
    {
        // Changes the pooled instances, so pieces already on the track are affected too. Pieces
        // without a variant list are left as they are.
        foreach (var list in _pool.listUseTerrain)
            foreach (var p in list.listTerrain)
                if (Info(p!).listTerrainRan is { Count: > 0 }) Info(p!).percentRan = percent;
    }

    [Fact]
    public void Saved_snapshot_restores_the_same_pieces_and_variants_where_the_run_stopped()
    {
        BuildTrack();
        // A chance of 100 before the layout makes a variant on the track likely within the wait
        // below.
        SetVariantChance(100);
        StartRun(1, 0);
        Modules.speedGame = 1.2f;
        // Waits for two things at once: first pieces that the menu may show, since otherwise the
        // snapshot moves back to another entry and drops the codes, and a window that differs from
        // the plain sequence, since otherwise the restore would prove nothing about variants.
        bool ready = _host.RunUntil(() =>
            Info(_track.listShowTerrain[0]).supportMenu && Info(_track.listShowTerrain[1]).supportMenu &&
            !ShownCodes().SequenceEqual(DueCodes()), 120f);
        Assert.True(ready, "a variant on the track with the first pieces fit for the menu");
        var shown = ShownCodes();
        float z = _track.listShowTerrain[0].transform.position.Z;

        // The result carries the scene in X, the entry in Y and the first piece's position in Z.
        // The shown codes come out separately, joined with semicolons in _track.listCodeTerrain.
        var snap = _track.GetPointRunTerrain();
        Assert.Equal(1, snap.X);
        Assert.Equal(z, snap.Z);
        Assert.Equal(string.Join(";", shown), _track.listCodeTerrain);
        // Copies the snapshot into the fields that ResetTerrain reads, as a game resuming from
        // saved values would.
        Modules.indexTypeTerrain = (int)snap.X;
        Modules.indexRunTerrain = (int)snap.Y;
        Modules.pointRunTerrain = snap.Z;
        Modules.listCodeTerrain = _track.listCodeTerrain;

        // a new menu with no chance of variants: the saved codes alone bring them back
        SetVariantChance(0);
        Modules.statusGame = StatusGame.menu;
        _track.ResetTerrain();
        Assert.Equal(shown, ShownCodes());
        Assert.Equal(z, _track.listShowTerrain[0].transform.position.Z);
        // The track's own list is empty again after the layout, so the saved codes do not carry
        // over into a later one.
        Assert.Equal("", _track.listCodeTerrain);
    }

    [Theory]
    [InlineData("A02;A05", new[] { "A02", "A00" })] // a variant of A01, then a code A00 has no variant for
    [InlineData("A00;A00", new[] { "A01", "A00" })] // not variants: the sequence pieces
    [InlineData("A02", new[] { "A02", "A00" })]
    public void Saved_code_list_is_used_where_it_names_a_variant(string codes, string[] expected)
    {
        BuildTrack();
        SetVariantChance(0);
        // Codes go with entries by position: from entry 1 on, the first code is tried for A01 and
        // the second for A00. A02 is accepted as a variant of A01, while A05 is none of A00 and
        // the entry's own piece is used. The list may be shorter than the window; entries without
        // a code follow the sequence. With the chance at 0, a variant can come from this list
        // alone.
        Modules.listCodeTerrain = codes;
        StartRun(0, 1); // sequence A00 A01 A00 A02 ...: places from A01 on
        Assert.Equal(expected, ShownCodes().Take(2));
        Assert.Equal("", _track.listCodeTerrain);
    }

    [Fact]
    public void Tutorial_loops_its_first_pieces_shows_no_obstacle_and_scores_nothing()
    {
        BuildTrack(tutorial: true);
        StartRun(0, 0);
        Modules.speedGame = Modules.maxSpeedGame;
        // Starting at entry 0, the first window's worth of entries is exactly the set that the
        // tutorial repeats.
        var first = Sequence(0).Take(_track.maxShowTerrainFront).ToList();
        var placed = new List<string>();
        for (int f = 0; f < 60 * 20; f++)
        {
            var head = _track.listShowTerrain[0];
            _host.Step();
            // A new first piece means that one was recycled in this frame, so the last entry of
            // the window is the piece just placed.
            if (_track.listShowTerrain[0] != head) placed.Add(Info(_track.listShowTerrain[^1]).codeTerrain);
        }
        Assert.True(placed.Count > 10);
        // The placements repeat with the length of the window: with 8 pieces, placement 8 must
        // carry the first code again.
        for (int i = 0; i < placed.Count; i++) Assert.Equal(first[i % first.Count], placed[i]);
        Assert.Equal(0f, Modules.scorePlayer);
        // The true argument includes inactive objects. Without it the hidden obstacles would be
        // left out and the check would have nothing to look at.
        foreach (var piece in _track.listShowTerrain)
            Assert.All(piece.GetComponentsInChildren<BarrierController>(true), b => Assert.False(b.sceneObject.activeSelf));
    }

    /// <summary>
    /// Follows the whole trip: reversed layout, standstill, run back, turn, bonus road, and return
    /// to the scene the run came from.
    /// </summary>
    [Fact]
    public void Bonus_scene_runs_reversed_from_its_end_then_turns_back_to_the_bonus_road()
    {
        BuildTrack();
        StartRun(0, 3);
        _host.RunSeconds(1f);
        // SetBonusScene puts the speed to 0, so the value is kept here to check that the turn
        // gives it back.
        float speed = Modules.speedGame;
        Modules.useBonus = true;
        Modules.statusGame = StatusGame.bonusEffect;
        var city = Modules.panelFakeCity!;
        _track.SetBonusScene();

        var seq = Sequence(3);
        Assert.Equal(0f, Modules.speedGame);
        Assert.Equal(-1, _track.runFront);
        Assert.Equal(3, _track.indexScenesNow);
        Assert.Equal(0, _track.oldIndexScenesNow);
        Assert.False(city.activeSelf);
        Assert.Equal(TrackContent.ShowBack + 1, _track.listShowTerrain.Count);
        // The reversed layout begins with the last entry of the sequence and counts down, so
        // position i shows entry Count − 1 − i.
        Assert.Equal(Enumerable.Range(0, TrackContent.ShowBack + 1).Select(i => seq[seq.Count - 1 - i]), ShownCodes());
        var zs = _track.listShowTerrain.Select(p => p.transform.position.Z).ToList();
        Assert.Equal(0f, zs[0]);
        Assert.True(zs.Zip(zs.Skip(1)).All(p => p.Second < p.First), "laid out behind the hero");

        float score = Modules.scorePlayer;
        // The speed is still 0 after 1.4 seconds. UpdateSpeedBack raises it later, and its repeat
        // must have ended by the time the road starts.
        _host.RunSeconds(1.4f);
        Assert.Equal(0f, Modules.speedGame);
        Assert.True(_host.RunUntil(() => Modules.startBonusRoad, 30f));
        // nothing scored while reversed but the frame the track turned round in
        Assert.InRange(Modules.scorePlayer - score, 0f, 10f * TrackContent.NumEditSpeed * _host.frameTime * TrackContent.PointBySpeed);
        Assert.Equal(1, _track.runFront);
        Assert.Equal(speed, Modules.speedGame);
        Assert.False(_track.IsInvoking(nameof(TerrainController.UpdateSpeedBack)));
        // After the turn the window begins at entry 0 again and runs forward, with each piece
        // further away than the one before.
        Assert.Equal(seq.Take(_track.listShowTerrain.Count), ShownCodes());
        zs = _track.listShowTerrain.Select(p => p.transform.position.Z).ToList();
        Assert.True(zs.Zip(zs.Skip(1)).All(p => p.Second > p.First));
        Assert.InRange(zs[0], -_track.destanShowMore - 6f, 0f);

        // on the road: it ends with its sequence, nothing placed after the last piece
        Modules.statusGame = StatusGame.play;
        // Unlike a normal scene, the bonus road does not wrap: the next entry stays at the end of
        // the sequence and no more pieces are placed.
        Assert.True(_host.RunUntil(() => _track.runCodeTerrain >= seq.Count, 60f));
        int left = _track.listShowTerrain.Count;
        // With nothing added at the far end, each piece that leaves shortens the window. Two fewer
        // shows this, and the last entry must still be the final piece.
        Assert.True(_host.RunUntil(() => _track.listShowTerrain.Count == left - 2, 60f));
        Assert.Equal(seq[^1], ShownCodes()[^1]);
        Assert.True(Modules.scorePlayer > score);

        // the road's end: back to the scene the run came from
        _track.SetNewScene(-1);
        Assert.Equal(0, _track.indexScenesNow);
        Assert.Equal(-1, _track.oldIndexScenesNow);
        Assert.True(city.activeSelf);
        Assert.Equal(TrackContent.ShowFront, _track.listShowTerrain.Count);
        Assert.Equal(0f, _track.listShowTerrain[0].transform.position.Z);
    }

    [Fact]
    public void New_scene_draws_another_normal_scene_and_never_hangs_with_only_one()
    {
        BuildTrack();
        StartRun(2, 4);
        // Ten draws in a row, because a single one could differ from the current scene by luck.
        for (int i = 0; i < 10; i++)
        {
            int before = _track.indexScenesNow;
            _track.SetNewScene(-1);
            Assert.NotEqual(before, _track.indexScenesNow);
            Assert.Contains(_track.indexScenesNow, TrackScenes.NormalScenes);
        }
        // With the current scene as the sole candidate, a draw that insists on a different one
        // could not end. The scene must be allowed to repeat.
        _track.listIndexScenesNormal = new List<int> { _track.indexScenesNow };
        _track.SetNewScene(-1);
        Assert.Equal(_track.listIndexScenesNormal[0], _track.indexScenesNow);
        // With no candidates at all the call must still return and leave a full window.
        _track.listIndexScenesNormal = new List<int>();
        _track.SetNewScene(-1);
        Assert.Equal(TrackContent.ShowFront, _track.listShowTerrain.Count);

        // a saved scene this build does not have: back to the first normal scene
        _track.listIndexScenesNormal = TrackScenes.NormalScenes.ToList();
        // The index lies beyond the list of scenes, as an outdated saved value might. The
        // candidates were emptied above and are filled again first.
        Modules.indexTypeTerrain = 99;
        _track.ResetTerrain();
        Assert.Equal(0, _track.indexScenesNow);
        Assert.Equal(TrackContent.ShowFront, _track.listShowTerrain.Count);
    }

    [Fact]
    public void Snapshot_finds_where_the_menu_can_show_the_hero()
    {
        BuildTrack();
        StartRun(0, 6);
        var seq = Sequence(0);
        int n = 6;
        var first = Info(_track.listShowTerrain[0]);
        var v = _track.GetPointRunTerrain();
        // A fit first piece is reported as it stands: scene 0, entry 6, and its present position.
        Assert.Equal(new Vector4(0, n, _track.listShowTerrain[0].transform.position.Z, 0), v);

        // the first piece unfit: the nearest fit piece before it in the sequence, no position, no codes
        first.supportMenu = false;
        v = _track.GetPointRunTerrain();
        // Searches downwards from entry 5 to 0 and takes the first fit one, the same way back that
        // the snapshot has to go.
        int back = Enumerable.Range(0, n).Reverse().First(i => Info(_pool.listUseTerrain[0].listTerrain[i]!).supportMenu);
        Assert.Equal(new Vector4(0, back, 0, 0), v);
        Assert.Equal("", _track.listCodeTerrain);
        first.supportMenu = true;

        // wrapped: the first shown piece sits at the end of the sequence
        StartRun(0, seq.Count - 2);
        v = _track.GetPointRunTerrain();
        Assert.Equal(seq.Count - 2, v.Y);

        // a bonus scene is never a place to come back to
        Modules.useBonus = true;
        Modules.statusGame = StatusGame.bonusEffect;
        _track.SetBonusScene();
        // All zeros stand for scene 0, entry 0 and no offset, so a run that stops in a bonus scene
        // resumes at the start of the first scene.
        Assert.Equal(Vector4.Zero, _track.GetPointRunTerrain());
    }

    // ---------------- barriers ----------------

    /// <summary>A live scene to put single obstacles in, built with the real content builders.</summary>
    (TrackKit kit, TrackTheme theme, SceneObject root) ObstacleScene()
    {
        // Assigned in the scene callback, so it has a value just after LoadScene. The tutorial is
        // switched off because an obstacle started during it hides itself.
        SceneObject root = null!;
        _host.runtime.RegisterScene("Obstacles", () => root = new SceneObject("Obstacles"));
        _host.LoadScene("Obstacles");
        _host.Step();
        Modules.gameGuide = "NO";
        return (new TrackKit(), TrackTheme.RailYard(), root);
    }

    /// <summary>
    /// The hero's lane is read once, when the train passes the test point. Each row gives the lane
    /// then and the lane afterwards, and the expected result depends on the first alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]   // in its lane at the test point
    [InlineData(0, 1, true)]   // leaving the lane afterwards changes nothing
    [InlineData(1, 0, false)]  // another lane at the test point: no horn, even when moving in later
    [InlineData(-1, -1, false)]
    public void Oncoming_train_starts_at_100_units_and_honks_only_when_the_hero_was_in_its_lane(int laneAtTest, int laneAfter, bool honks)
    {
        var (kit, theme, root) = ObstacleScene();
        var horn = TrackSounds.Horn();
        var train = TrackObstacles.Oncoming(kit, theme, root, 0, 0, 20, horn);
        var ctl = train.GetComponent<BarrierController>()!;
        var lights = ctl.listLights!;
        var hero = new SceneObject("Hero stand-in");
        hero.transform.position = new Vector3(laneAtTest * 5f, -1f, 0);
        Modules.mainCharacter = hero;
        var source = hero.AddComponent<AudioSource>();
        // The horn is played through a source in this list, so its clip shows below whether the
        // horn sounded.
        Modules.audioSource = new List<AudioSource> { source };
        Modules.speedGame = 1.2f;
        Modules.statusGame = StatusGame.play;

        // near end at 100.5: waits; at 100: drives at speedMove × speedGame per physics step
        train.transform.position = new Vector3(0, -1, 100.5f + 10f);
        ctl.CallStart();
        Assert.False(lights.activeSelf);
        _host.Step(3);
        Assert.Equal(110.5f, train.transform.position.Z);
        train.transform.position = new Vector3(0, -1, 110f);
        int steps0 = Time.fixedStepCount;
        _host.Step(3);
        int steps = Time.fixedStepCount - steps0;
        // The train moves in physics steps and not in frames, so the distance is taken from the
        // steps that really ran. OncomingSpeed is negative, so Z falls towards the hero.
        Assert.Equal(110f + steps * TrackObstacles.OncomingSpeed * 1.2f, train.transform.position.Z, 3);

        // drive it past the test point (z = 70), then move the hero
        Assert.True(_host.RunUntil(() => train.transform.position.Z < 69f, 10f));
        Assert.True(ctl.statusPlay);
        hero.transform.position = new Vector3(laneAfter * 5f, -1f, 0);
        _host.Step(10);
        Assert.Equal(honks, lights.activeSelf);
        // Without a horn the source never gets the clip, so the comparison is false in the silent
        // rows.
        Assert.Equal(honks, source.clip == horn);
    }

    /// <summary>
    /// In the waiting states an obstacle goes if its near end is close: 25 and 29 are hidden, 35
    /// and 40 stay. Play shows it even at 5, game over hides it even at 50, and bonusEffect depends
    /// on useBonus.
    /// </summary>
    [Theory]
    [InlineData(StatusGame.play, 5f, false, false, true)]
    [InlineData(StatusGame.menu, 25f, false, false, false)]
    [InlineData(StatusGame.menu, 35f, false, false, true)]
    [InlineData(StatusGame.start, 29f, false, false, false)]
    [InlineData(StatusGame.flyScene, 40f, false, false, true)]
    [InlineData(StatusGame.bonusEffect, 5f, false, true, true)]
    [InlineData(StatusGame.bonusEffect, 5f, false, false, false)]
    [InlineData(StatusGame.over, 50f, false, false, false)]
    [InlineData(StatusGame.play, 50f, true, false, false)]   // jetpack: short obstacles go
    public void Obstacle_start_follows_the_game_state(StatusGame state, float near, bool rocket, bool bonus, bool shown)
    {
        var (kit, theme, root) = ObstacleScene();
        var fence = TrackObstacles.Fence(kit, theme, root, 0, 0);
        var train = TrackObstacles.Parked(kit, theme, root, 1, 0, 20, false);
        // Each centre lies half an obstacle's length beyond near, 10 for the 20-unit train, so
        // both near ends are at the same distance and one row can judge both.
        fence.transform.position = new Vector3(0, -1, near + 0.3f);
        train.transform.position = new Vector3(5, -1, near + 10f);
        Modules.statusGame = state;
        Modules.useRocket = rocket;
        Modules.useBonus = bonus;
        fence.GetComponent<BarrierController>()!.CallStart();
        train.GetComponent<BarrierController>()!.CallStart();
        Assert.Equal(shown, fence.activeSelf);
        // long obstacles stay during the jetpack
        Assert.Equal(rocket ? true : shown, train.activeSelf);
    }

    [Fact]
    public void Obstacle_not_shown_starts_its_alternative_and_is_hidden_in_the_tutorial()
    {
        var (kit, theme, root) = ObstacleScene();
        var fence = TrackObstacles.Fence(kit, theme, root, 0, 0);
        var gate = TrackObstacles.Gate(kit, theme, root, 0, 0);
        gate.SetActive(false);
        var ctl = fence.GetComponent<BarrierController>()!;
        // A chance of 0 rules the fence out, so the outcome does not depend on a random draw and
        // objectOther has to take its place.
        ctl.percentShow = 0;
        ctl.objectOther = gate;
        fence.transform.position = new Vector3(0, -1, 60);
        gate.transform.position = new Vector3(0, -1, 60);
        Modules.statusGame = StatusGame.play;
        ctl.CallStart();
        Assert.False(fence.activeSelf);
        Assert.True(gate.activeSelf);
        // The alternative must be started as well as switched on; otherwise it would stand on the
        // track without its own rules running.
        Assert.True(gate.GetComponent<BarrierController>()!.startNow);

        // Shown again by hand and given a chance of 100, so the tutorial flag is the one reason
        // left for it to hide.
        fence.SetActive(true);
        ctl.percentShow = 100;
        Modules.gameGuide = "YES";
        ctl.CallStart();
        Assert.False(fence.activeSelf);
    }

    [Fact]
    public void Passed_obstacle_hides_behind_the_hero()
    {
        var (kit, theme, root) = ObstacleScene();
        var fence = TrackObstacles.Fence(kit, theme, root, 0, 0);
        var ctl = fence.GetComponent<BarrierController>()!;
        Modules.statusGame = StatusGame.play;
        ctl.CallStart();
        // near end at or below −(length + 10 + farMoreHide) hides it
        float limit = -ctl.lengthBarrier - Modules.rangeHireBack - ctl.farMoreHide;
        fence.transform.position = new Vector3(0, -1, limit + ctl.lengthBarrier / 2f + 0.05f);
        _host.Step(2);
        Assert.True(fence.activeSelf);
        fence.transform.position = new Vector3(0, -1, limit + ctl.lengthBarrier / 2f);
        _host.Step(2);
        Assert.False(fence.activeSelf);
    }

    [Fact]
    public void Signal_cycles_red_green_yellow_and_without_yellow_red_green()
    {
        var (kit, theme, root) = ObstacleScene();
        var lamp = TrackObstacles.Signal(kit, theme, root, root, 1, 0, 0);
        var light = lamp.GetComponent<ChangeLightFence>()!;
        var r = lamp.GetComponent<MeshRenderer>()!;
        _host.Step();
        var seen = new List<Material>();
        // Reads before switching, so the list begins with the lamp's starting colour. Six switches
        // are two full rounds and end on red again.
        for (int i = 0; i < 6; i++) { seen.Add(r.sharedMaterial!); light.UpdateNewLight(); }
        Assert.Equal(new[] { theme.lampRed, theme.lampGreen, theme.lampYellow, theme.lampRed, theme.lampGreen, theme.lampYellow }, seen);
        light.lightYellow = null;
        seen.Clear();
        // Switches before reading, so the first entry is the colour after red: green, since there
        // is no yellow material any more.
        for (int i = 0; i < 4; i++) { light.UpdateNewLight(); seen.Add(r.sharedMaterial!); }
        Assert.Equal(new[] { theme.lampGreen, theme.lampRed, theme.lampGreen, theme.lampRed }, seen);
        // Switching by hand must leave the timed repeat running.
        Assert.True(light.IsInvoking(nameof(ChangeLightFence.UpdateNewLight)));
    }

    [Theory]
    [InlineData("ZQN-Hero", true)]
    [InlineData("Default", false)]
    public void Bonus_tile_dips_under_the_hero_comes_back_and_drops_away(string layer, bool fires)
    {
        var (kit, theme, root) = ObstacleScene();
        var tile = TrackObstacles.BonusTile(kit, theme, root, 0, 0, 8, true);
        var trap = tile.GetComponentInChildren<BonusRoadDown>()!;
        // Both rows drop the same body in the same place. The layer is the one difference, so it
        // alone decides whether the tile reacts.
        var body = new SceneObject("Faller") { layer = LayerMask.NameToLayer(layer) };
        body.transform.position = new Vector3(0, 0.2f, 0);
        body.AddComponent<BoxCollider>();
        body.AddComponent<Rigidbody>();
        // The step count ends the wait for the body that must not set the tile off; for the other
        // one statusRun ends it earlier.
        Assert.True(_host.RunUntil(() => trap.statusRun || Time.fixedStepCount > 60, 3f));
        Assert.Equal(fires, trap.statusRun);
        if (!fires) { Assert.Equal(-1f, tile.transform.position.Y); return; }

        // dips 16 × 0.2 = 3.2, comes back up 8 × 0.4 = 3.2, waits 0.1 to 0.5 s, then falls
        float low = 0;
        // The lambda also records the lowest point, since the dip is over by the time the wait
        // ends. The tile rests at −1, so adding 1 measures from its resting height.
        Assert.True(_host.RunUntil(() => { low = MathF.Min(low, tile.transform.position.Y + 1f); return trap.startRunEnd; }, 1f));
        Assert.InRange(low, -3.6f, -2.9f);
        Assert.True(_host.RunUntil(() => !trap.startRunEnd, 1f));
        Assert.InRange(tile.transform.position.Y, -1.5f, -0.5f);
        Assert.False(trap.GetStatusTrap());
        // 0.6 seconds is a little more than the longest wait of 0.5 before the fall.
        Assert.True(_host.RunUntil(() => trap.GetStatusTrap(), 0.6f));
        Assert.True(_host.RunUntil(() => !trap.GetStatusTrap(), 2.5f));
        Assert.InRange(tile.transform.position.Y, -145f, -135f);

        // enabled again (the piece placed again): armed, its tile where the piece puts it back
        tile.SetActive(false);
        tile.SetActive(true);
        Assert.False(trap.statusRun || trap.startRunStart || trap.startRunEnd || trap.startRunTrap);
    }

    // ---------------- piece contents and the pool, on small fixtures ----------------

    /// <summary>Stands in for a collectible: counts the starts its piece gives it.</summary>
    public sealed class ItemProbe : Behaviour, ITrackObject
    {
        public int starts;
        public void CallStart() => starts++;
    }

    [Fact]
    public void Spread_refill_handles_ten_objects_a_frame_and_restarts_its_items()
    {
        var (_, _, root) = ObstacleScene();
        var piece = root.CreateChild("Piece");
        var info = piece.AddComponent<TerrainInformation>();
        info.containInsteads = piece.CreateChild("Insteads");
        for (int i = 0; i < 25; i++) info.containInsteads.CreateChild("Instead" + i).transform.localPosition = new Vector3(i, 0, 0);
        info.containDisplays = piece.CreateChild("Displays");
        var item = info.containDisplays.CreateChild("Item").AddComponent<ItemProbe>();
        info.objectTwoSide = piece.CreateChild("TwoSide");
        // Collects the containers' children and their starting positions, so it has to run before
        // Restart and before the test moves anything.
        info.GetStart();
        Assert.Equal(25, info.listInsteads.Count);
        Assert.Single(info.listDisplays);

        // Moves one object away so that Restart has something to put back: entry 3 belongs at X =
        // 3.
        info.listInsteads[3].transform.localPosition = new Vector3(99, 9, 9);
        info.Restart(true);
        var hidden = new List<int>();
        for (int f = 0; f < 4; f++)
        {
            _host.Step();
            hidden.Add(info.listInsteads.Count(o => !o.activeSelf));
        }
        // 10, 20, then 5 more, the phase change and the display in the third frame
        Assert.Equal(new[] { 10, 20, 25, 25 }, hidden);
        Assert.Equal(new Vector3(3, 0, 0), info.listInsteads[3].transform.localPosition);
        // The item is started once over all the frames of the spread refill, not once a frame.
        Assert.Equal(1, item.starts);
        Assert.False(info.startReset);

        Modules.reducedEffect = 2;
        // With false the whole refill happens inside the call, so the results are read without
        // stepping the host. Level 2 hides the side scenery, and level 1 brings it back on the
        // next refill.
        info.Restart(false);
        Assert.False(info.objectTwoSide.activeSelf);
        Assert.Equal(2, item.starts);
        Modules.reducedEffect = 1;
        info.Restart(false);
        Assert.True(info.objectTwoSide.activeSelf);
    }

    static SceneObject FixtureTemplate(string code)
    {
        // The template has a code and nothing else: no containers, obstacles or variants, so the
        // counts in the pool tests come from the sequences alone.
        var t = SceneObject.CreateTemplate("Fixture " + code);
        t.AddComponent<TerrainInformation>().codeTerrain = code;
        return t;
    }

    CreatePoolTerrains FixturePool(params string[][] scenes)
    {
        // Builds a pool that knows the codes X00 and X01, with one sequence per argument. No
        // arguments give a pool without scenes. The pool is returned idle; the caller starts it
        // with CallStart.
        CreatePoolTerrains pool = null!;
        _host.runtime.RegisterScene("FixturePool", () =>
        {
            pool = new SceneObject("Pool").AddComponent<CreatePoolTerrains>();
            pool.listTypeTerrain = new List<SceneObject> { FixtureTemplate("X00"), FixtureTemplate("X01") };
            pool.listSceneTerrain = scenes.Select(c => new ListCodeTerrain(c.ToList())).ToList();
        });
        _host.LoadScene("FixturePool");
        _host.Step();
        return pool;
    }

    [Fact]
    public void Two_scenes_of_three_and_two_codes_take_five_physics_steps()
    {
        var pool = FixturePool(new[] { "X00", "X01", "X00" }, new[] { "X01", "X01" });
        pool.CallStart();
        var progress = new List<float>();
        int steps0 = Time.fixedStepCount;
        while (pool.runTime < pool.totalObject) { _host.Step(); progress.Add(pool.GetPercent()); }
        Assert.Equal(5, Time.fixedStepCount - steps0);
        // 3 + 2 entries make 5 pieces, so each adds 0.2. Distinct removes the repeats from frames
        // without a physics step.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, progress.Distinct());
        Assert.Equal(new[] { 3, 2 }, pool.listUseTerrain.Select(l => l.listTerrain.Count));
        var twice = pool.listUseTerrain[1].listTerrain;
        // Two entries with the same code in one scene must be two objects, since both may be on
        // the track together.
        Assert.NotSame(twice[0], twice[1]);
        Assert.All(pool.listUseTerrain.SelectMany(l => l.listTerrain), p => Assert.False(p!.activeSelf));
    }

    [Fact]
    public void Empty_sequences_unknown_codes_and_an_empty_pool_neither_hang_nor_divide_by_zero()
    {
        var pool = FixturePool(new string[0], new[] { "X00", "Q99" }, new string[0]);
        pool.CallStart();
        // The unknown code Q99 counts as an entry, so the total is 2 and the progress can still
        // reach 1.
        Assert.Equal(2, pool.totalObject);
        _host.Step(10);
        Assert.Equal(1f, pool.GetPercent());
        Assert.Equal(new[] { 0, 2, 0 }, pool.listUseTerrain.Select(l => l.listTerrain.Count));
        // The unknown entry keeps its place as null, so the pool's indices go on matching those of
        // the sequence.
        Assert.Null(pool.listUseTerrain[1].listTerrain[1]);

        // a track over that scene: shorter than its window, with a hole, and an empty scene
        Modules.poolTerrains = pool;
        var track = pool.sceneObject.AddComponent<TerrainController>();
        // This track is not made by TrackContent, so the values it needs are set by hand.
        track.numEditSpeed = 40;
        Modules.indexTypeTerrain = 1;
        Modules.gameGuide = "NO";
        track.ResetTerrain();
        // The null entry is skipped and the short sequence is not repeated to fill the window, so
        // one piece is shown.
        Assert.Equal(new[] { "X00" }, track.listShowTerrain.Select(p => Info(p).codeTerrain));
        Modules.statusGame = StatusGame.play;
        _host.RunSeconds(2f);
        Assert.Single(track.listShowTerrain);
        track.SetNewScene(0);
        // A scene without entries gives an empty window instead of an endless search for something
        // to place.
        Assert.Empty(track.listShowTerrain);

        // With no scenes the total is 0. Progress then has to read 1 and not the result of 0 / 0,
        // or anything waiting for the pool would not finish.
        var none = FixturePool();
        none.CallStart();
        Assert.Equal(1f, none.GetPercent());
        var blank = FixturePool(new string[0]);
        blank.CallStart();
        Assert.Equal(1f, blank.GetPercent());
        Assert.Single(blank.listUseTerrain);
    }

    // ---------------- view effects ----------------

    [Fact]
    public void Curved_world_drifts_within_its_bounds_only_while_playing_and_not_at_all_with_zero_speeds()
    {
        var (_, _, root) = ObstacleScene();
        var cw = root.AddComponent<CurvedWorld>();
        var c = root.AddComponent<CurvedController>();
        c.curvedWorld = cw;
        // The speed vectors give the lowest and highest rate to draw from, and the bounds limit
        // the result. The starting bendY of −0.08 lies between −0.1 and −0.06, so the range check
        // holds from the first frame.
        c.minXBend = -0.05f; c.maxXBend = 0.05f;
        c.minYBend = -0.1f; c.maxYBend = -0.06f;
        c.minYBias = 0; c.maxYBias = 4;
        c.speedXBend = new Vector2(0.004f, 0.006f);
        c.speedYBend = new Vector2(-0.004f, -0.002f);
        c.minXBias = -3; c.maxXBias = 3;
        c.speedXBias = Vector2.Zero;
        c.speedYBias = new Vector2(0.5f, 1f);
        cw.bendY = -0.08f;
        cw.biasX = 1.5f;
        Modules.speedGame = 1f;
        Modules.statusGame = StatusGame.menu;
        _host.Step(30);
        Assert.Equal((0f, -0.08f), (cw.bendX, cw.bendY));
        Modules.statusGame = StatusGame.play;
        var xs = new List<float>();
        for (int i = 0; i < 200; i++) { _host.Step(); xs.Add(cw.bendX); Assert.InRange(cw.bendY, -0.1f, -0.06f); Assert.InRange(cw.biasY, 0f, 4f); }
        Assert.Contains(0.05f, xs);      // it met the bound and stopped there before drawing a new rate
        Assert.Equal(1.5f, cw.biasX);    // both speeds 0: never moves, though its bounds would allow it
        // The highest value is the bound itself, so no frame went past it before being held.
        Assert.InRange(xs.Max(), 0.05f, 0.05f);
    }

    [Fact]
    public void Curved_world_is_switched_off_with_the_setting()
    {
        SceneObject obj = null!;
        // The setting is in place before the scene is built. The whole object goes inactive, not
        // just the bending.
        Modules.curvedWorld = 0;
        _host.runtime.RegisterScene("Curve", () => { obj = new SceneObject("Curve"); obj.AddComponent<CurvedWorld>(); obj.AddComponent<CurvedController>(); });
        _host.LoadScene("Curve");
        _host.Step();
        Assert.False(obj.activeSelf);
    }

    /// <summary>
    /// The rows fit a factor of 1 − y / 50 that stops at 0. At 25 it is 0.5: 70 × 0.5 = 35, 130 ×
    /// 0.5 = 65 and an alpha of 0.5. From 50 up, start and alpha are 0, but the end stays at 30 and
    /// does not shrink to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 70f, 130f, 1f)]
    [InlineData(25f, 35f, 65f, 0.5f)]
    [InlineData(50f, 0f, 30f, 0f)]
    [InlineData(80f, 0f, 30f, 0f)]
    public void Height_fog_thins_and_the_backdrop_fades_as_the_balloon_climbs(float y, float start, float end, float alpha)
    {
        var (_, _, root) = ObstacleScene();
        var fog = root.AddComponent<ChangeHeightFog>();
        fog.matBGFakeCity = new Material(ShaderType.Transparent, Color.white);
        var hero = new SceneObject("Hero stand-in");
        hero.transform.position = new Vector3(0, y, 0);
        Modules.mainCharacter = hero;
        Modules.statusGame = StatusGame.flyScene;
        _host.Step(2);
        Assert.Equal(start, RenderSettings.fogStartDistance, 3);
        Assert.Equal(end, RenderSettings.fogEndDistance, 3);
        Assert.Equal(alpha, fog.matBGFakeCity.color.a, 3);
        // Puts back the ground values at once, with no frame in between, although the hero is
        // still up at y.
        fog.ResetValue();
        Assert.Equal((70f, 130f, 1f), (RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, fog.matBGFakeCity.color.a));
    }

    [Fact]
    public void Sky_turns_with_the_game_clock_except_at_the_lowest_effect_level_and_quads_spin()
    {
        var (_, _, root) = ObstacleScene();
        var mat = new Material(ShaderType.Sky, Color.white);
        var sky = root.AddComponent<RotateSkyBox>();
        sky.myMatSky = mat;
        sky.speed = 2f;
        var quad = root.CreateChild("Quad").AddComponent<RotateQuads>();
        _host.RunSeconds(1f);
        // The angle comes straight from the game clock and is not added up frame by frame. That is
        // why, after the still second at level 2, a single frame at level 1 is enough to reach the
        // clock's angle again.
        Assert.Equal(Time.time * 2f, mat.GetFloat("_Rotation"), 3);
        Assert.Equal(100f, quad.transform.localEulerAngles.Z, 0);
        Modules.reducedEffect = 2;
        float still = mat.GetFloat("_Rotation");
        _host.RunSeconds(1f);
        Assert.Equal(still, mat.GetFloat("_Rotation"));
        Modules.reducedEffect = 1;
        _host.Step();
        Assert.Equal(Time.time * 2f, mat.GetFloat("_Rotation"), 3);
    }

    // ---------------- the content ----------------

    [Fact]
    public void Ramp_leads_up_to_the_roof_and_a_high_barrier_leaves_room_to_roll()
    {
        var (kit, theme, root) = ObstacleScene();
        TrackObstacles.Parked(kit, theme, root, 0, 0, 20, true);
        TrackObstacles.Gate(kit, theme, root, 1, 10);
        _host.Step();
        // Height of the first surface below a point, from a ray starting at 20 and going down 40.
        // A miss gives NaN, which fails the comparisons that follow.
        float Down(float x, float z) => Physics.Raycast(new Vector3(x, 20, z), -Vector3.UnitY, out var hit, 40f) ? hit.point.Y : float.NaN;
        // The slope is straight, so its height at a fraction of its length is the same fraction of
        // the train's height: halfway up it is half a train above the ground at −1.
        foreach (float f in new[] { 0.25f, 0.5f, 0.75f })
            Assert.Equal(-1f + TrackObstacles.TrainHeight * f, Down(0, TrackObstacles.RampLength * f), 1);
        Assert.Equal(-1f + TrackObstacles.TrainHeight, Down(0, TrackObstacles.RampLength + 10), 2);
        // up from the ground under the gate: nothing for the gap, then the board
        Assert.True(Physics.Raycast(new Vector3(5, -1, 10), Vector3.UnitY, out var up, 20f));
        Assert.Equal(-1f + TrackObstacles.GateGap, up.point.Y, 2);
    }

    /// <summary>What a row of a piece leaves open in one lane.</summary>
    enum Way { Open, Jump, Roll, Roof, Blocked }

    [Fact]
    public void Content_has_three_themes_a_bonus_road_and_a_template_with_its_containers_for_every_code()
    {
        BuildTrack();
        var templates = _pool.listTypeTerrain;
        Assert.True(templates.Count >= 20);
        // ToDictionary throws on a repeated key, so this also proves that no two templates share a
        // code.
        var byCode = templates.ToDictionary(t => Info(t).codeTerrain);
        Assert.True(TrackScenes.NormalScenes.Length >= 3 && TrackScenes.BonusScenes.Length >= 1);
        Assert.Equal(_pool.listSceneTerrain.Count, TrackScenes.NormalScenes.Length + TrackScenes.BonusScenes.Length);
        foreach (var scene in _pool.listSceneTerrain)
            foreach (var code in scene.listTerrain)
            {
                Assert.True(byCode.ContainsKey(code), $"no template for {code}");
                // a variant can only come from an instance of the same scene
                foreach (var v in Info(byCode[code]).listTerrainRan ?? new List<string>())
                    Assert.Contains(v, scene.listTerrain);
            }
        foreach (var t in templates)
        {
            var i = Info(t);
            Assert.True(i.lengthTerrain >= 40, $"{i.codeTerrain} is short");
            Assert.NotNull(i.containDisplays);
            Assert.NotNull(i.containInsteads);
            Assert.NotNull(i.coinDisplays);
            Assert.NotNull(i.coinInsteads);
            Assert.NotNull(i.objectTwoSide);
            Assert.True(i.coinDisplays!.transform.childCount > 0, $"{i.codeTerrain} has no coin rows");
            // Selects the grandchildren of the coin container: its children are the rows, and the
            // objects inside the rows are the coins.
            Assert.All(i.coinDisplays.GetComponentsInChildren<Transform>(true).Where(x => x.parent?.parent == i.coinDisplays.transform),
                c => Assert.Equal("coin", c.sceneObject.name));
            // every display is an obstacle or an item
            foreach (var d in i.containDisplays!.transform.children)
                Assert.True(d.sceneObject.GetComponent<ITrackObject>() != null, d.sceneObject.name);
            // colliding parts carry the layers the hero's rules look for
            foreach (var b in t.GetComponentsInChildren<BarrierInformation>(true))
                Assert.Equal(LayerMask.NameToLayer("ZQN-Barrier"), b.sceneObject.layer);
            var ground = t.transform.Find("Colliders/Ground");
            // A piece without this ground collider is allowed; the layer is checked where there is
            // one.
            if (ground != null) Assert.Equal(LayerMask.NameToLayer("ZQN-Terrain"), ground.sceneObject.layer);
        }
        // the tutorial's first pieces are plain: no trains, no tunnels
        foreach (var scene in TrackScenes.NormalScenes)
            foreach (var code in Sequence(scene).Take(TrackContent.ShowFront))
            {
                var t = byCode[code];
                Assert.DoesNotContain(t.GetComponentsInChildren<BarrierController>(true), b => b.lengthBarrier > 3);
                Assert.Null(t.transform.Find("Colliders/TunnelRoof"));
            }
    }

    [Fact]
    public void Every_row_of_every_piece_leaves_a_way_through()
    {
        BuildTrack();
        // The train's speed along the piece as a multiple of the track's speed, taking 50 physics
        // steps a second. The minus makes the negative OncomingSpeed positive, and speedGame drops
        // out because it scales both.
        float k = -TrackObstacles.OncomingSpeed * 50f / TrackContent.NumEditSpeed;
        // how far back along the piece an oncoming train meets the hero (it starts at 100 units)
        float meet = Modules.rangeRunObj * k / (1 + k);
        foreach (var t in _pool.listTypeTerrain)
        {
            var info = Info(t);
            string code = info.codeTerrain;
            float half = info.lengthTerrain / 2f;
            const float step = 0.5f;
            // One sample every half unit with both ends included: a piece of 60 gives 121 samples
            // from −30 to 30. New cells start as Open, the first value of Way.
            int n = (int)(info.lengthTerrain / step) + 1;
            var way = new Way[3, n];
            bool bonus = t.GetComponentsInChildren<BonusRoadDown>(true).Length > 0;
            if (bonus)
            {
                // a bonus piece is ground where it has tiles
                for (int l = 0; l < 3; l++) for (int i = 0; i < n; i++) way[l, i] = Way.Blocked;
                // Overwriting is needed here: Open is the lowest value, so it would otherwise lose
                // against the Blocked cells just written.
                foreach (var trap in t.GetComponentsInChildren<BonusRoadDown>(true))
                    Mark(way, trap.GetComponent<Collider>()!.bounds, half, step, Way.Open, overwrite: true);
            }
            else
            {
                Assert.Contains(t.GetComponentsInChildren<BarrierInformation>(true), b => b.isWallLeft && b.neverDestroy);
                Assert.Contains(t.GetComponentsInChildren<BarrierInformation>(true), b => b.isWallRight && b.neverDestroy);
                foreach (var b in t.GetComponentsInChildren<BarrierInformation>(true).Where(b => b.isWallLeft || b.isWallRight))
                    Assert.True(MathF.Min(MathF.Abs(b.GetComponent<Collider>()!.bounds.min.X), MathF.Abs(b.GetComponent<Collider>()!.bounds.max.X)) >= 6.5f);
                var roof = t.transform.Find("Colliders/TunnelRoof");
                if (roof != null) Assert.True(roof.sceneObject.GetComponent<Collider>()!.bounds.min.Y >= 5.5f, code + " roof too low over a train roof");
            }
            // every obstacle and every alternative counts, as if all showed at once
            foreach (var ctl in t.GetComponentsInChildren<BarrierController>(true))
            {
                var parts = ctl.sceneObject.GetComponentsInChildren<BarrierInformation>(true);
                if (parts.Length == 0) continue;
                // A neverFall part is a ramp. It is not marked itself, because the hero runs up
                // it, but it turns the obstacle's solid parts from Blocked into Roof.
                bool ramp = parts.Any(p => p.typeBarrier == TypeBarrier.neverFall);
                foreach (var part in parts.Where(p => p.typeBarrier != TypeBarrier.neverFall))
                {
                    var bb = part.GetComponent<Collider>()!.bounds;
                    // The tests run from easiest to hardest and the first match counts. With the
                    // ground at −1, a box from −1 to 0.4 is jumped and one from 0.5 to 3 is rolled
                    // under. A box from −1 to 3 is a roof if the obstacle has a ramp, and blocks
                    // the lane if not.
                    Way w = part.typeBarrier == TypeBarrier.slowSpeed || bb.max.Y <= 0.5f ? Way.Jump
                        : bb.min.Y >= 0.3f ? Way.Roll
                        : ramp ? Way.Roof
                        : Way.Blocked;
                    if (ctl.speedMove < 0)
                    {
                        Assert.Equal(Way.Blocked, w);
                        // The train can be anywhere on its way when it reaches the hero, so its
                        // box is stretched towards the hero by that distance plus 2 units, and the
                        // whole stretch counts as blocked.
                        bb = Bounds.FromMinMax(bb.min - new Vector3(0, 0, meet + 2f), bb.max);
                        // The first 3 units of a piece must be open in all lanes, as
                        // CheckWayThrough demands, so the stretched box may not reach into them.
                        Assert.True(bb.min.Z >= -half + 3f, $"{code}: an oncoming train meets the hero before its piece");
                    }
                    Mark(way, bb, half, step, w, overwrite: false);
                }
            }
            CheckWayThrough(code, way, n, step);
        }
    }

    [Fact]
    public void Every_coin_lies_where_the_hero_runs_jumps_or_climbs_through_it()
    {
        BuildTrack();
        const float G = TrackObstacles.GroundY;
        foreach (var t in _pool.listTypeTerrain)
        {
            var info = Info(t);
            var coins = t.GetComponentsInChildren<ItemInformation>(true).Where(i => i.typeItem == TypeItems.coin).ToList();
            Assert.NotEmpty(coins);
            var parts = t.GetComponentsInChildren<BarrierInformation>(true);
            foreach (var coin in coins)
            {
                var p = coin.transform.position;
                // Built up front so that each failure below names the piece and the coin.
                string where = $"{info.codeTerrain}: coin at {p}";
                // in a lane, at least a body's height off the ground
                Assert.Equal(0f, p.X - MathF.Round(p.X / TrackObstacles.LaneWidth) * TrackObstacles.LaneWidth, 2);
                Assert.True(p.Y >= G + 0.9f, where);
                foreach (var part in parts)
                {
                    var b = part.GetComponent<Collider>()!.bounds;
                    // a row that shows in an obstacle's place never shares it with the obstacle
                    var other = part.parentBarrier?.GetComponent<BarrierController>()?.objectOther;
                    if (other != null && coin.transform.IsChildOf(other.transform)) continue;
                    if (part.typeBarrier == TypeBarrier.neverFall)
                    {
                        // on a ramp's slope a coin rides up with it, never inside it
                        var ramp = part.parentBarrier!.GetComponent<BarrierController>()!;
                        float start = ramp.transform.position.Z - ramp.lengthBarrier / 2f;
                        bool over = MathF.Abs(ramp.transform.position.X - p.X) < 1 && p.Z >= start && p.Z <= start + TrackObstacles.RampLength;
                        // Height of the slope at the coin, rising evenly from the ground to the
                        // train's roof. Halfway along it is half the train's height. The value has
                        // a meaning just on the ramp, which is what over makes sure of.
                        float surface = G + TrackObstacles.TrainHeight * (p.Z - start) / TrackObstacles.RampLength;
                        if (over) Assert.True(p.Y >= surface + 0.5f, $"{where} is inside the ramp (surface {surface:0.0})");
                        // Ramps skip the box test below: the box around a slope also takes in the
                        // air above it, so a coin riding correctly over the ramp would count as
                        // inside.
                        continue;
                    }
                    Assert.False(b.Contains(p), $"{where} is inside {part.parentBarrier?.name}/{part.name}");
                }
            }
        }
        // over the fences the rows arc
        foreach (var t in _pool.listTypeTerrain)
            foreach (var fence in t.GetComponentsInChildren<BarrierController>(true).Where(b => b.sceneObject.name == "FenceLow"))
            {
                var f = fence.transform.position;
                // Takes the coins in the fence's lane within 1.3 units of it along the track,
                // leaving out those in its alternative, which appear when the fence does not. A
                // fence without such coins passes.
                var over = t.GetComponentsInChildren<ItemInformation>(true)
                    .Where(i => i.typeItem == TypeItems.coin && MathF.Abs(i.transform.position.X - f.X) < 1 && MathF.Abs(i.transform.position.Z - f.Z) < 1.3f)
                    .Where(i => fence.objectOther == null || !i.transform.IsChildOf(fence.objectOther.transform));
                Assert.All(over, c => Assert.True(c.transform.position.Y > G + 3f, $"{Info(t).codeTerrain}: a coin in the fence at {f}"));
            }
    }

    /// <summary>
    /// Writes w into each grid cell that the box touches. The second index is the sample along the
    /// piece, and lane −1 is stored in row 0.
    /// </summary>
    static void Mark(Way[,] way, Bounds b, float half, float step, Way w, bool overwrite)
    {
        for (int lane = -1; lane <= 1; lane++)
        {
            // the hero is about a unit wide
            if (b.max.X < lane * 5f - 0.5f || b.min.X > lane * 5f + 0.5f) continue;
            for (int i = 0; i < way.GetLength(1); i++)
            {
                // Turns a sample back into a position: with half = 30 and a step of 0.5, sample 10
                // lies at −25. The box is widened by 0.5 at both ends for the hero's body.
                float z = -half + i * step;
                if (z < b.min.Z - 0.5f || z > b.max.Z + 0.5f) continue;
                ref var cell = ref way[lane + 1, i];
                // Relies on the order of Way, from Open to Blocked: where obstacles overlap, the
                // harder one stays, whichever is marked first.
                if (overwrite || w > cell) cell = w;
            }
        }
    }

    /// <summary>
    /// Walks along the piece sample by sample and keeps the set of lanes the hero can be in. Jump,
    /// Roll and Roof all count as passable; Blocked alone stops him.
    /// </summary>
    static void CheckWayThrough(string code, Way[,] way, int n, float step)
    {
        bool Open(int l, int i) => way[l, i] != Way.Blocked;
        // 3 units are 6 samples at a step of 0.5. Any piece can follow any other without trapping
        // the hero because all three lanes are open at both ends.
        int edge = (int)(3f / step);
        for (int i = 0; i < n; i++)
        {
            Assert.True(Open(0, i) || Open(1, i) || Open(2, i), $"{code}: every lane blocked at z = {i * step - (n - 1) * step / 2f}");
            if (i < edge || i >= n - edge)
                Assert.True(Open(0, i) && Open(1, i) && Open(2, i), $"{code}: the ends must be open to join the next piece");
        }
        // a lane change needs both lanes open over the next 6 units
        int span = (int)(6f / step);
        var reach = new bool[3];
        for (int l = 0; l < 3; l++) reach[l] = Open(l, 0);
        for (int i = 0; i < n - 1; i++)
        {
            var next = new bool[3];
            for (int l = 0; l < 3; l++)
            {
                if (!reach[l]) continue;
                if (Open(l, i + 1)) next[l] = true;
                foreach (int m in new[] { l - 1, l + 1 })
                {
                    if (m < 0 || m > 2) continue;
                    bool both = true;
                    // At a step of 0.5 the change looks 12 samples ahead in the old and the new
                    // lane. Near the end of the piece the look-ahead is cut short, where the open
                    // ends leave nothing to hit.
                    for (int j = i; j <= Math.Min(n - 1, i + span); j++) both &= Open(l, j) && Open(m, j);
                    if (both && Open(m, i + 1)) next[m] = true;
                }
            }
            // The set is replaced and not added to, so a lane that closes is lost unless it is
            // reached again by a later change. An empty set means each path ended at an obstacle,
            // even if some lane is open at that point.
            reach = next;
            Assert.True(reach.Any(r => r), $"{code}: no way through at z = {(i + 1) * step - (n - 1) * step / 2f}");
        }
    }
}
