/*
 * Checks engine rules on object lifetime, placement, cloning, trigger events and canvas order,
 * mostly where one operation interrupts another. Small behaviours record what they see in
 * callbacks, or change the scene from inside them, and the tests read the result afterwards.
 * NewRuntime clears the static records before it builds a Runtime, so it comes first in tests that
 * use them; Frame then drives updates, physics and input. Scene tests register builders and switch
 * with LoadSceneNow, while the others build objects straight into the active scene.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

/// <summary>Records where its object stands when it wakes, and may move it from Awake.</summary>
class PlacementProbe : Behaviour
{
    public Vector3 awakePosition, enablePosition;
    /// <summary>
    /// Null leaves the object where it is; a value is applied as a local position.
    /// </summary>
    public Vector3? moveTo;
    public override void Awake()
    {
        // Recorded before the move, so it shows the placement the engine had made by the time it
        // called Awake.
        awakePosition = transform.position;
        if (moveTo is Vector3 m) transform.localPosition = m;
    }
    public override void OnEnable() => enablePosition = transform.position;
}

/// <summary>Leaves a new object behind when it is destroyed.</summary>
class Spawner : Behaviour
{
    /// <summary>
    /// Runs while the scene is being torn down, so the new object appears after the unload has
    /// begun.
    /// </summary>
    public override void OnDestroy() => new SceneObject("spawned").AddComponent<SpawnedCounter>();
}

class SpawnedCounter : Behaviour
{
    /// <summary>
    /// Static, so updates count even when the test holds no reference to the spawned object;
    /// NewRuntime sets it back to zero.
    /// </summary>
    public static int updates;
    public override void Update() => updates++;
}

class Collections : Behaviour
{
    public Queue<Transform> queue = new();
    public HashSet<Transform> parts = new();
    public HashSet<string> names = new();
}

/// <summary>Clears every other trigger it touches as soon as it touches one (a power-up that clears the way).</summary>
class Sweeper : Behaviour
{
    public readonly List<string> log = new();
    public readonly List<SceneObject> others = new();
    public override void OnTriggerEnter(Collider other)
    {
        log.Add("enter " + other.name);
        // Runs inside the callback, so the other triggers go inactive while their own enter events
        // may still be waiting. The one just touched is spared.
        foreach (var o in others) if (o != other.sceneObject) o.SetActive(false);
    }
    public override void OnTriggerExit(Collider other) => log.Add("exit " + other.name);
}

public class EngineReviewTests
{
    static Runtime NewRuntime() { Probe.journal.Clear(); SpawnedCounter.updates = 0; return new Runtime(); }
    static void Frame(Runtime rt, int n = 1) { for (int i = 0; i < n; i++) { rt.Tick(1f / 60); rt.EndFrame(); } }
    /// <summary>
    /// Allows 1e-4 of distance, since rotations and their inverses leave small float errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ObjectsKeptAliveDuringASceneBuild_WakeWithTheScene()
    {
        var rt = NewRuntime();
        // Shared by both scene builders: Boot assigns it and Main uses it, so Boot has to be
        // loaded first.
        SceneObject? keeper = null;
        rt.RegisterScene("Boot", () =>
        {
            keeper = new SceneObject("keeper");
            SceneObject.DontDestroyOnLoad(keeper);
            keeper.AddComponent<Probe>().id = "keeper";
        });
        rt.RegisterScene("Main", () =>
        {
            // built under an object that already survives loads
            keeper!.CreateChild("late").AddComponent<Probe>().id = "late";
            var marked = new SceneObject("marked");
            marked.AddComponent<Probe>().id = "marked";
            SceneObject.DontDestroyOnLoad(marked);
        });
        rt.LoadSceneNow("Boot");
        Frame(rt);
        rt.LoadSceneNow("Main");
        Frame(rt);
        foreach (var id in new[] { "keeper", "late", "marked" })
        {
            // Exactly one is the point: the keeper lives through two loads and must not wake
            // again, while the objects added during Main must not be missed.
            Assert.Equal(1, Probe.journal.Count(s => s == $"Awake {id}"));
            Assert.Equal(1, Probe.journal.Count(s => s == $"Start {id}"));
            Assert.Contains($"Update {id}", Probe.journal);
        }
    }

    [Fact]
    public void AChildTakenOffASurvivor_StillSurvivesTheNextLoad()
    {
        var rt = NewRuntime();
        rt.RegisterScene("A", () => { });
        rt.RegisterScene("B", () => { });
        rt.LoadSceneNow("A");
        var pool = new SceneObject("pool");
        SceneObject.DontDestroyOnLoad(pool);
        var item = pool.CreateChild("item");
        // With no parent, the item becomes a root. It has to land among the surviving roots rather
        // than in scene A, or the next load would destroy it.
        item.transform.SetParent(null, true);
        rt.LoadSceneNow("B");
        // A SceneObject converts to bool, which here tells whether it is still alive.
        Assert.True(item);
        Assert.Contains(item, rt.LoadedScenes().Single(s => s.name == "DontDestroyOnLoad").rootObjects);
    }

    [Fact]
    public void SceneUnload_AlsoDestroysObjectsMadeByOnDestroy()
    {
        var rt = NewRuntime();
        rt.RegisterScene("A", () => new SceneObject("s").AddComponent<Spawner>());
        rt.RegisterScene("B", () => new SceneObject("b"));
        rt.LoadSceneNow("A");
        Frame(rt);
        // Unloading A runs Spawner.OnDestroy, which makes a new object in mid-unload. Had it
        // outlived A, the three frames below would raise the update count.
        rt.LoadSceneNow("B");
        Frame(rt, 3);
        Assert.Equal(0, SpawnedCounter.updates);
        Assert.Null(SceneObject.FindObjectOfType<SpawnedCounter>(true));
    }

    [Fact]
    public void CopiesAndReparentedObjects_StandWhereExpected_AlreadyInAwake()
    {
        var rt = NewRuntime();
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);

        var tpl = SceneObject.CreateTemplate("Coin");
        tpl.AddComponent<PlacementProbe>();
        // The position is in world space even with a parent given. The parent is shifted by 10 and
        // turned, so a local reading would miss (1, 2, 3), and placing the clone after Awake would
        // show in awakePosition.
        var clone = SceneObject.Instantiate(tpl, new Vector3(1, 2, 3), Quaternion.Identity, parent.transform);
        var probe = clone.GetComponent<PlacementProbe>()!;
        Near(new Vector3(1, 2, 3), probe.awakePosition);
        Near(new Vector3(1, 2, 3), probe.enablePosition);
        Near(new Vector3(1, 2, 3), clone.transform.position);

        // a top-level copy of a child stands where the child stands
        var part = parent.CreateChild("part");
        part.transform.localPosition = new Vector3(0, 0, 2);
        // The copy has no parent, so copying local values alone would put it at (0, 0, 2) and drop
        // the parent's shift and turn.
        var copy = SceneObject.Instantiate(part);
        Assert.Null(copy.transform.parent);
        Near(part.transform.position, copy.transform.position);
        Near(part.transform.forward, copy.transform.forward);

        // moving from an inactive parent to an active one wakes it; what Awake sets stays
        var sleeping = new SceneObject("sleeping");
        sleeping.SetActive(false);
        var o = sleeping.CreateChild("o");
        o.AddComponent<PlacementProbe>().moveTo = new Vector3(5, 5, 5);
        // Waking happens inside SetParent. The kept world position has to be written before Awake
        // runs, or it would overwrite the (5, 5, 5) that Awake sets.
        o.transform.SetParent(parent.transform, true);
        Assert.True(o.activeInHierarchy);
        Near(new Vector3(5, 5, 5), o.transform.localPosition);
    }

    [Fact]
    public void InversePlacement_IsExact_UnderAStretchedParentAndATurnedChild()
    {
        var rt = NewRuntime();
        var p = new SceneObject("p");
        // The stretch is along p's x, but c is turned a quarter, so it falls on c's z axis. An
        // inverse that undoes scale and rotation in the wrong order would return other points.
        p.transform.localScale = new Vector3(2, 1, 1);
        var c = p.CreateChild("c");
        c.transform.localEulerAngles = new Vector3(0, 90, 0);
        c.transform.localPosition = new Vector3(1, 0, 0);
        var g = c.CreateChild("g");
        g.transform.localPosition = new Vector3(0.5f, 0, 0.25f);

        foreach (var pt in new[] { new Vector3(1, 0, 0), new Vector3(0.3f, -2, 4), new Vector3(-1, 1, 1) })
            Near(pt, g.transform.InverseTransformPoint(g.transform.TransformPoint(pt)));

        var target = new Vector3(4, 1, -3);
        // The setter has to turn a world target into a local position through the same stretched,
        // turned chain.
        g.transform.position = target;
        Near(target, g.transform.position);

        var loose = new SceneObject("loose");
        loose.transform.position = new Vector3(3, 2, 1);
        loose.transform.SetParent(c.transform, true);
        Near(new Vector3(3, 2, 1), loose.transform.position);
    }

    [Fact]
    public void RootSiblingOrder_CanBeChanged()
    {
        var rt = NewRuntime();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        // These objects have no parent, so sibling order is the order of the scene's root list: a,
        // b, c becomes c, a, b.
        c.transform.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, rt.ActiveScene.rootObjects.Select(o => o.name));
        Assert.Equal(0, c.transform.GetSiblingIndex());
        a.transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, rt.ActiveScene.rootObjects.Select(o => o.name));
    }

    /// <summary>
    /// A separate method gives this lambda a closure of its own. Written inside the test, it would
    /// share one closure object with the lambda that captures ticker, and the two cases would no
    /// longer be apart.
    /// </summary>
    static Action OutsideCall(Ticker t) => () => t.Tick();

    [Fact]
    public void Clone_RetargetsListenersThatCaptureTheTemplate()
    {
        var rt = NewRuntime();
        var tpl = SceneObject.CreateTemplate("Row");
        var ticker = tpl.AddComponent<Ticker>();
        var button = tpl.CreateChild("Button").AddComponent<Button>();
        button.onClick.AddListener(() => ticker.Tick());
        var outside = new SceneObject("outside").AddComponent<Ticker>();
        button.onClick.AddListener(OutsideCall(outside));

        var clone = SceneObject.Instantiate(tpl);
        // The clone's first listener must call the clone's own ticker, leaving the template at 0,
        // while the listener on an object outside the template still reaches that same object.
        clone.transform.Find("Button")!.sceneObject.GetComponent<Button>()!.Press();
        Assert.Equal(1, clone.GetComponent<Ticker>()!.ticks);
        Assert.Equal(0, ticker.ticks);
        Assert.Equal(1, outside.ticks);
    }

    [Fact]
    public void Clone_RebuildsSetsOfRemappedObjects_SoLookupsFindTheCloneParts()
    {
        var rt = NewRuntime();
        var tpl = SceneObject.CreateTemplate("T");
        var arm = tpl.CreateChild("Arm");
        var src = tpl.AddComponent<Collections>();
        src.queue.Enqueue(arm.transform);
        src.parts.Add(arm.transform);
        src.names.Add("x");

        var clone = SceneObject.Instantiate(tpl);
        var dst = clone.GetComponent<Collections>()!;
        var cloneArm = clone.transform.Find("Arm")!;
        Assert.Same(cloneArm, dst.queue.Peek());
        Assert.NotSame(src.parts, dst.parts);
        // A HashSet finds items by hash, so swapping the arm for its clone needs a set built anew;
        // Contains would otherwise look in the wrong bucket.
        Assert.Contains(cloneArm, dst.parts);
        Assert.DoesNotContain(arm.transform, dst.parts);
        Assert.Contains("x", dst.names);
        // The set of strings has nothing to remap, yet it too must be a separate copy: adding to
        // the clone's leaves one name in the template's.
        dst.names.Add("y");
        Assert.Single(src.names);
    }

    [Fact]
    public void ATouchEndedBeforeItsStartWasReported_ReportsNoEnd()
    {
        var rt = NewRuntime();
        // Physics settings are static, so values left by another test could change the contacts
        // here.
        Physics.ResetSettings();
        var hero = new SceneObject("hero");
        hero.AddComponent<SphereCollider>();
        var body = hero.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var sweeper = hero.AddComponent<Sweeper>();
        foreach (var n in new[] { "box1", "box2", "box3" })
        {
            var t = new SceneObject(n);
            t.AddComponent<BoxCollider>().isTrigger = true;
            sweeper.others.Add(t);
        }
        // The hero and the three boxes share the default position, so all three touches begin
        // together. The first enter switches the other two boxes off; having reported no enter,
        // they must report no exit either.
        Frame(rt, 5);
        Assert.Single(sweeper.log, s => s.StartsWith("enter"));
        Assert.DoesNotContain(sweeper.log, s => s.StartsWith("exit"));
    }

    [Fact]
    public void ShowingACanvasAgain_KeepsItsPlaceAmongEqualSortingOrders()
    {
        Screen.SetSize(480, 800);
        var rt = NewRuntime();
        int page = 0, dialog = 0;
        var pageCanvas = UIBuilder.CreateCanvas("Page");
        UIBuilder.CreateButton(pageCanvas.transform, "PageButton", null, new Vector2(480, 800), onClick: () => page++);
        var dialogCanvas = UIBuilder.CreateCanvas("Dialog");
        UIBuilder.CreateButton(dialogCanvas.transform, "DialogButton", null, new Vector2(200, 200), onClick: () => dialog++);
        Frame(rt);

        // Hiding and showing must not move the page to the front. The point (240, 400) is the
        // middle of the 480 × 800 screen, where both buttons lie, so the click goes to whichever
        // canvas is on top: the dialog, made later.
        pageCanvas.sceneObject.SetActive(false);
        pageCanvas.sceneObject.SetActive(true);
        // Down and up queued for one frame still count as a full click.
        Input.QueuePointer(PointerPhase.Down, new Vector2(240, 400));
        Input.QueuePointer(PointerPhase.Up, new Vector2(240, 400));
        Frame(rt);
        Assert.Equal((0, 1), (page, dialog));
    }
}
