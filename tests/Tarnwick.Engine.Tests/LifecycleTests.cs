/*
 * Checks the object model as game code sees it: wake-up order, activation, timed calls, cloning,
 * destruction, routines, scene switches, messages and transforms. Each test calls NewRuntime,
 * builds objects carrying small helper behaviours, advances time with Frame, and asserts on what
 * the helpers recorded. Frame pairs Tick with EndFrame at 1/60 s, so the frame counts below stand
 * for exact spans of time. The Probe journal is static and shared by all probes, which is why
 * NewRuntime empties it first.
 */
using System.Collections;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

/// <summary>Records lifecycle calls into a shared journal.</summary>
class Probe : Behaviour
{
    public static readonly List<string> journal = new();
    /// <summary>
    /// Read when a callback runs, so a test must assign it before the callback it wants to
    /// recognise in the journal.
    /// </summary>
    public string id = "";
    public override void Awake() => journal.Add($"Awake {id}");
    public override void OnEnable() => journal.Add($"OnEnable {id}");
    public override void Start() => journal.Add($"Start {id}");
    public override void Update() => journal.Add($"Update {id}");
    public override void OnDisable() => journal.Add($"OnDisable {id}");
    public override void OnDestroy() => journal.Add($"OnDestroy {id}");
}

class Ticker : Behaviour
{
    public int ticks;
    public void Tick() => ticks++;
}

/// <summary>
/// Each field stands for one kind of reference that cloning has to treat in its own way: into the
/// hierarchy, to itself, in a list, to an outside object, to a shared asset, and plain values.
/// </summary>
class Holder : Behaviour
{
    public SceneObject? child;
    public Holder? peer;
    public Ticker? ticker;
    public List<Transform> parts = new();
    public SceneObject? outside;
    public Blob? shared;
    public int number;
    /// <summary>
    /// Starts at 7 so that a clone reading 7, after the template was set to 99, proves that private
    /// state was not copied.
    /// </summary>
    int hidden = 7;
    public int Hidden { get => hidden; set => hidden = value; }
    public Settings settings = new();
}

class Blob : Asset { }

/// <summary>
/// A plain object held by Holder. A clone gets its own instance, and the owner reference inside it
/// must be redirected as well.
/// </summary>
[Serializable]
class Settings { public float speed = 1; public Holder? owner; }

public class LifecycleTests
{
    static Runtime NewRuntime() { Probe.journal.Clear(); return new Runtime(); }
    static void Frame(Runtime rt, int n = 1) { for (int i = 0; i < n; i++) { rt.Tick(1f / 60); rt.EndFrame(); } }

    [Fact]
    public void LoadedScene_AwakesEveryObjectBeforeAnyStart_AndStartsBeforeFirstUpdate()
    {
        var rt = NewRuntime();
        // The builder only runs once the scene is loaded, so the check inside it sees the journal
        // while the objects are still under construction.
        rt.RegisterScene("Level", () =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Probe>().id = "a";
            var b = new SceneObject("b");
            b.AddComponent<Probe>().id = "b";
            var c = b.CreateChild("c");
            c.AddComponent<Probe>().id = "c";
            // nothing wakes while the scene is being built
            Assert.Empty(Probe.journal);
        });
        rt.RequestScene("Level");
        Frame(rt);
        var j = Probe.journal;
        int lastAwake = j.FindLastIndex(s => s.StartsWith("Awake"));
        int firstStart = j.FindIndex(s => s.StartsWith("Start"));
        int firstUpdate = j.FindIndex(s => s.StartsWith("Update"));
        Assert.Equal(3, j.Count(s => s.StartsWith("Awake")));
        // The last Awake lying before the first Start is enough to order all of them. A missing
        // Start gives index -1 and fails here too.
        Assert.True(lastAwake < firstStart, string.Join(", ", j));
        Assert.Equal(3, j.Count(s => s.StartsWith("Start")));
        Assert.True(j.FindLastIndex(s => s.StartsWith("Start")) < firstUpdate);
    }

    [Fact]
    public void ActivationOfAParent_DrivesOnEnableAndOnDisableOfChildren()
    {
        var rt = NewRuntime();
        var parent = new SceneObject("p");
        var child = parent.CreateChild("c");
        var probe = child.AddComponent<Probe>();
        probe.id = "c";
        Frame(rt);
        // The first frame logged the wake-up calls; clearing them lets the next checks compare the
        // whole journal exactly.
        Probe.journal.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        // No frame has run since SetActive, so the callback must have been delivered inside that
        // call, and nothing else with it.
        Assert.Equal(new[] { "OnDisable c" }, Probe.journal);
        Frame(rt);
        Assert.DoesNotContain("Update c", Probe.journal);

        Probe.journal.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "OnEnable c" }, Probe.journal);

        // an inactive child stays asleep when its parent turns on; it wakes on its own activation
        var late = new SceneObject("late");
        // Switched off before the component is added, so that Awake is held back until the
        // activation below.
        late.SetActive(false);
        var lp = late.AddComponent<Probe>();
        lp.id = "late";
        Assert.DoesNotContain("Awake late", Probe.journal);
        late.SetActive(true);
        Assert.Contains("Awake late", Probe.journal);
        Assert.Contains("OnEnable late", Probe.journal);
    }

    [Fact]
    public void TimedCallsByName_FireOnTime_Repeat_Cancel_AndWaitWhileTimeIsStopped()
    {
        var rt = NewRuntime();
        var t = new SceneObject("t").AddComponent<Ticker>();
        t.Invoke(nameof(Ticker.Tick), 0.5f);
        Frame(rt, 29); // 0.483 s
        Assert.Equal(0, t.ticks);
        Assert.True(t.IsInvoking(nameof(Ticker.Tick)));
        // 31 frames make 0.517 s, just past the 0.5 s delay.
        Frame(rt, 2);
        Assert.Equal(1, t.ticks);
        Frame(rt, 60);
        Assert.Equal(1, t.ticks); // once only
        Assert.False(t.IsInvoking());

        t.InvokeRepeating(nameof(Ticker.Tick), 0.1f, 0.25f);
        Frame(rt, 60); // fires at 0.1, 0.35, 0.6, 0.85
        // One tick from the single call plus four repeats in 60 frames. The next repeat is due at
        // 1.1 s.
        Assert.Equal(5, t.ticks);

        // with time stopped the timed call waits, while an unscaled animator (the resume countdown) runs on
        var clip = new AnimationClip("count", WrapMode.Loop);
        clip.AddCurve("", Prop.PosX, AnimationCurve.FromPairs(0, 0, 10, 10));
        var ctrl = new AnimatorController("c");
        ctrl.AddState("Count", clip);
        Animator MakeAnimator(AnimatorUpdateMode mode)
        {
            var a = new SceneObject("anim").AddComponent<Animator>();
            a.runtimeAnimatorController = ctrl;
            a.updateMode = mode;
            return a;
        }
        var unscaled = MakeAnimator(AnimatorUpdateMode.UnscaledTime);
        var scaled = MakeAnimator(AnimatorUpdateMode.Normal);
        // Brings the repeating call to 1.033 s, still short of 1.1 s, so the count is 5 when time
        // stops and the baselines are read.
        Frame(rt, 2);
        float u0 = unscaled.GetCurrentAnimatorStateInfo(0).normalizedTime, s0 = scaled.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Time.timeScale = 0;
        Frame(rt, 120);
        Assert.Equal(5, t.ticks);
        // 120 frames are 2 s of unscaled time, which is 0.2 of the 10 s clip.
        Assert.InRange(unscaled.GetCurrentAnimatorStateInfo(0).normalizedTime - u0, 0.19f, 0.21f);
        Assert.Equal(s0, scaled.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Time.timeScale = 1;

        t.CancelInvoke(nameof(Ticker.Tick));
        // One more second would carry the repeating call past 1.1 s, so an unchanged count shows
        // that the cancel took effect.
        Frame(rt, 60);
        Assert.Equal(5, t.ticks);
        Assert.False(t.IsInvoking(nameof(Ticker.Tick)));
        // An unknown name fails at the Invoke call itself, not when the delay runs out.
        Assert.Throws<MissingMethodException>(() => t.Invoke("NoSuchMethod", 1));
    }

    [Fact]
    public void FixedStepRunsEvery20msOfScaledTime()
    {
        var rt = NewRuntime();
        Frame(rt, 60);
        // 60 frames are 1 s, and 1 / 0.02 gives 50 steps. At half speed the next second adds only
        // 25.
        Assert.Equal(50, Time.fixedStepCount);
        Time.timeScale = 0.5f;
        Frame(rt, 60);
        Assert.Equal(75, Time.fixedStepCount);
        Time.timeScale = 0;
        Frame(rt, 60);
        Assert.Equal(75, Time.fixedStepCount);
        // The time scale is static, so the test puts it back to 1 instead of leaving the clock
        // stopped.
        Time.timeScale = 1;
    }

    [Fact]
    public void DeepClone_PointsInternalReferencesIntoTheClone_AndSharesTheRest()
    {
        var rt = NewRuntime();
        var outside = new SceneObject("outside");
        var mat = new Blob();
        var tpl = SceneObject.CreateTemplate("Piece");
        var arm = tpl.CreateChild("Arm");
        var hand = arm.CreateChild("Hand");
        var h = tpl.AddComponent<Holder>();
        h.child = hand;
        h.ticker = arm.AddComponent<Ticker>();
        // A reference to itself, which in the clone must lead to the clone's own Holder and not
        // back to the template.
        h.peer = h;
        h.parts.Add(arm.transform);
        h.parts.Add(hand.transform);
        h.outside = outside;
        h.shared = mat;
        h.number = 42;
        h.Hidden = 99;
        h.settings.speed = 3;
        h.settings.owner = h;
        arm.transform.localPosition = new Vector3(1, 2, 3);
        hand.SetActive(false);

        var clone = SceneObject.Instantiate(tpl);
        var ch = clone.GetComponent<Holder>()!;
        Assert.Equal("Piece(Clone)", clone.name);
        Assert.False(clone.isTemplate);
        // The expected targets are found by path in the clone, independently of the fields under
        // test. The path also reaches Hand, which is inactive.
        Assert.Same(clone.transform.Find("Arm/Hand")!.sceneObject, ch.child);
        Assert.Same(clone.transform.Find("Arm")!.sceneObject.GetComponent<Ticker>(), ch.ticker);
        Assert.Same(ch, ch.peer);
        Assert.NotSame(h.parts, ch.parts);
        Assert.All(ch.parts, p => Assert.True(p.IsChildOf(clone.transform)));
        Assert.Same(outside, ch.outside);
        Assert.Same(mat, ch.shared);
        Assert.Equal(42, ch.number);
        Assert.Equal(7, ch.Hidden); // private state starts fresh
        Assert.NotSame(h.settings, ch.settings);
        Assert.Equal(3, ch.settings.speed);
        Assert.Same(ch, ch.settings.owner);
        Assert.Equal(new Vector3(1, 2, 3), clone.transform.Find("Arm")!.localPosition);
        Assert.False(clone.transform.Find("Arm/Hand")!.sceneObject.activeSelf);
        // the template itself is untouched and never woke
        Assert.Same(hand, h.child);
        Assert.True(tpl.isTemplate);
    }

    [Fact]
    public void Destroy_HappensAtEndOfFrame_AndDestroyedObjectsReadAsNull()
    {
        var rt = NewRuntime();
        var o = new SceneObject("o");
        var p = o.AddComponent<Probe>();
        p.id = "o";
        var child = o.CreateChild("kid");
        Frame(rt);
        SceneObject.Destroy(o);
        Assert.True(o); // still there until the frame ends
        Frame(rt);
        Assert.False(o);
        // The local still holds a reference. The comparison is true because the type's own
        // equality operator treats a destroyed object as null; child objects and components follow
        // their owner.
        Assert.True(o == null);
        Assert.True(child == null);
        Assert.True(p == null);
        Assert.Contains("OnDisable o", Probe.journal);
        Assert.Equal("OnDestroy o", Probe.journal.Last());
        Assert.Null(SceneObject.Find("o"));

        var d = new SceneObject("delayed");
        SceneObject.Destroy(d, 0.5f);
        // 20 frames are 0.333 s, before the 0.5 s delay, and 40 frames are 0.667 s, after it.
        Frame(rt, 20);
        Assert.True(d);
        Frame(rt, 20);
        Assert.False(d);
    }

    /// <summary>
    /// Goes through one kind of wait after another and logs a word after each, so the last entry
    /// tells which wait the routine is currently held in.
    /// </summary>
    class Waiter : Behaviour
    {
        public readonly List<string> log = new();
        public bool gate;
        public IEnumerator Run()
        {
            log.Add("begin");
            yield return null;
            log.Add("frame");
            yield return new WaitForSeconds(0.5f);
            log.Add("seconds");
            yield return new WaitUntil(() => gate);
            log.Add("gate");
            // Yielding an enumerator runs it to its end first, so "inner" has to be logged before
            // "end".
            yield return Inner();
            log.Add("end");
        }
        IEnumerator Inner() { yield return new WaitForSecondsRealtime(0.1f); log.Add("inner"); }
    }

    [Fact]
    public void Routines_WaitForFramesSecondsConditionsAndNestedRoutines()
    {
        var rt = NewRuntime();
        var w = new SceneObject("w").AddComponent<Waiter>();
        var r = w.StartRoutine(w.Run())!;
        Assert.Equal(new[] { "begin" }, w.log); // runs to its first wait at once
        Frame(rt);
        Assert.Equal("frame", w.log.Last());
        // 25 frames are 0.417 s, too short for the 0.5 s wait; the 10 after them bring it to 0.583
        // s.
        Frame(rt, 25);
        Assert.Equal("frame", w.log.Last());
        Frame(rt, 10);
        Assert.Equal("seconds", w.log.Last());
        Frame(rt, 10);
        Assert.Equal("seconds", w.log.Last());
        w.gate = true;
        // 12 frames are 0.2 s, which leaves room for the gate check and the 0.1 s wait inside
        // Inner.
        Frame(rt, 12);
        Assert.Equal(new[] { "begin", "frame", "seconds", "gate", "inner", "end" }, w.log);
        Assert.True(r.isDone);

        // deactivating the object stops its routines
        w.log.Clear();
        w.gate = false;
        w.StartRoutine(w.Run());
        w.sceneObject.SetActive(false);
        // Switching the object back on does not resume the routine: only the entry logged by
        // StartRoutine remains, even after 60 frames.
        w.sceneObject.SetActive(true);
        Frame(rt, 60);
        Assert.Equal(new[] { "begin" }, w.log);
    }

    [Fact]
    public void SceneLoad_DestroysTheOldScene_ButKeepsObjectsMarkedToSurvive()
    {
        var rt = NewRuntime();
        SceneObject? keep = null, gone = null;
        rt.RegisterScene("Boot", () =>
        {
            keep = new SceneObject("keep");
            SceneObject.DontDestroyOnLoad(keep);
            // Created after its parent was marked and never marked itself, yet it must survive
            // along with the parent.
            keep.CreateChild("inner");
            gone = new SceneObject("gone");
        });
        rt.RegisterScene("MainGame", () => new SceneObject("main"));
        rt.LoadSceneNow("Boot");
        // Unlike LoadSceneNow, this only requests the change. The old name stays active until the
        // next frame has run.
        SceneManager.LoadScene("MainGame");
        Assert.Equal("Boot", SceneManager.activeSceneName);
        Frame(rt);
        Assert.Equal("MainGame", SceneManager.activeSceneName);
        Assert.True(keep);
        Assert.False(gone);
        Assert.NotNull(SceneObject.Find("inner"));
        Assert.NotNull(SceneObject.Find("main"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    class Receiver : Behaviour
    {
        public string got = "";
        public void Hello(string who) => got += who;
        public void Ping() => got += "ping";
    }

    [Fact]
    public void SendMessage_CallsMethodsByNameOnEveryComponent()
    {
        var rt = NewRuntime();
        var o = new SceneObject("o");
        var a = o.AddComponent<Receiver>();
        // Two receivers on one object, so a send that stopped at the first would leave b.got
        // short.
        var b = o.AddComponent<Receiver>();
        var missed = new List<string>();
        // Kept as a named function so that the finally block can remove the same handler from the
        // static event, even when an assertion throws.
        void OnLog(string level, string message) { if (level == Log.MissedLevel) missed.Add(message); }
        Log.Logged += OnLog;
        try
        {
            Assert.True(o.SendMessage("Hello", "x"));
            Assert.True(o.SendMessage("Ping"));
            Assert.False(o.SendMessage("Missing"));
            Assert.False(o.SendMessage("Optional", null, SendMessageOptions.DontRequireReceiver));
            var parent = new SceneObject("parent");
            // Puts the receivers one level below the object that broadcasts, so the message has to
            // travel down the hierarchy.
            o.transform.SetParent(parent.transform);
            Assert.True(parent.BroadcastMessage("Ping"));
            Assert.False(parent.BroadcastMessage("Nobody"));
        }
        finally { Log.Logged -= OnLog; }
        // "x" comes from Hello, the first "ping" from SendMessage and the second from the
        // broadcast through the parent.
        Assert.Equal("xpingping", a.got);
        Assert.Equal("xpingping", b.got);
        // a message nobody answers is said, once per send, unless the sender allowed it
        Assert.Equal(2, missed.Count);
        Assert.Contains("'Missing'", missed[0]);
        Assert.Contains("'Nobody'", missed[1]);
    }

    [Fact]
    public void Transform_WorldAndLocalAgree_AcrossParents()
    {
        var rt = NewRuntime();
        var p = new SceneObject("p");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.localEulerAngles = new Vector3(0, 90, 0);
        var c = p.CreateChild("c");
        c.transform.localPosition = new Vector3(0, 0, 1);
        // +z of a parent turned 90° about y points to +x (left-handed, y up)
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), c.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), p.transform.InverseTransformPoint(c.transform.position)) < 1e-4f);
        // With true the world position is kept, so the local position must change from (0, 0, 1)
        // to (11, 0, 0).
        c.transform.SetParent(null, true);
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), c.transform.position) < 1e-4f);
        Assert.Equal(0, p.transform.childCount);
    }
}
