/*
 * Turns the frame's raw pointer events into calls on the UI handler interfaces. ProcessFrame
 * refreshes the UI and passes each event to Process, which updates that pointer's
 * PointerEventData, hit tests its position and runs Hover, Press, Drag or Release. Those choose a
 * target with Handler, which climbs the parents, and call it through Execute, which stays on the
 * one object. The PointerEventData outlives the event, so a press, its drag and its release share
 * one record. Execute sets the static treeStale after each handler it calls, so the next event or
 * query refreshes the UI before its hit test.
 */
using System.Numerics;

namespace Tarnwick.Engine;

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>
/// The data is null when the selection changes through SetSelectedGameObject, because no pointer
/// caused it; the same holds for OnDeselect.
/// </summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData? eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData? eventData); }

/// <summary>What a pointer hit: the graphic and its object.</summary>
public struct RaycastResult
{
    public SceneObject? sceneObject;
    public Graphic? graphic;
    public Vector2 screenPosition;
    public bool isValid => sceneObject is not null;
}

/// <summary>The state of one pointer as the UI handlers see it; positions in screen pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>
    /// Starts at 1 and rises when the same object is pressed again within 0.3 seconds of the
    /// previous press.
    /// </summary>
    public int clickCount;
    /// <summary>
    /// Unscaled time of the latest press in seconds, written at the press and not at the click.
    /// </summary>
    public float clickTime;
    public bool dragging;
    /// <summary>
    /// Set at each press and cleared when another object takes the drag. An up handler may still
    /// clear it to stop the click, since Release reads it after those handlers ran.
    /// </summary>
    public bool eligibleForClick;
    /// <summary>A handler of the initial drag call may clear this to start dragging without the threshold.</summary>
    public bool useDragThreshold = true;
    public bool used;
    /// <summary>Object whose handler took the press (it also gets the release).</summary>
    public SceneObject? pointerPress;
    /// <summary>The object that was under the pointer at the press.</summary>
    public SceneObject? rawPointerPress;
    /// <summary>
    /// Nearest object with a drag handler, chosen at the press and kept until the release even when
    /// the pointer leaves it.
    /// </summary>
    public SceneObject? pointerDrag;
    public SceneObject? pointerEnter;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    internal bool pressed;
    /// <summary>
    /// Object that held the press at the last release, compared at the next press to count clicks;
    /// null if a drag by another object cancelled that press.
    /// </summary>
    internal SceneObject? lastPress;

    public void Use() => used = true;
    public bool IsPointerMoving() => delta.LengthSquared() > 0;
}

/// <summary>
/// Delivers the frame's pointer events to UI handlers: hit tests front to back, finds the nearest
/// handler up the hierarchy, and keeps press, drag, hover and selection per pointer.
/// </summary>
public sealed class EventSystem
{
    /// <summary>
    /// Handles and Execute treat Deselect as their fallback case, so a new kind needs its own arm
    /// in both or it would be handled as a deselect.
    /// </summary>
    enum Kind { Down, Up, Click, Enter, Exit, InitDrag, BeginDrag, Drag, EndDrag, Select, Deselect }

    public static EventSystem current { get; private set; } = new();

    /// <summary>Pixels a press must travel before it becomes a drag, at the 480 × 800 reference size.</summary>
    public int pixelDragThreshold = 5;

    /// <summary>
    /// Entries stay after the release, because the next press needs lastPress and clickTime, and
    /// the next move needs pointerEnter.
    /// </summary>
    readonly Dictionary<int, PointerEventData> _pointers = new();
    SceneObject? _selected;
    /// <summary>
    /// Starts true so that the first query refreshes the UI whatever the frame number is.
    /// </summary>
    internal static bool treeStale = true;
    int _refreshedFrame = -1;

    /// <summary>
    /// A destroyed selection reads as null here although _selected still refers to it.
    /// </summary>
    public SceneObject? currentSelectedGameObject => _selected is null || _selected._destroyed ? null : _selected;

    /// <summary>Drag threshold in screen pixels for the current screen.</summary>
    public float scaledDragThreshold => pixelDragThreshold * MathF.Min(Screen.width / 480f, Screen.height / 800f);

    /// <summary>
    /// Replaces the whole instance, which drops pointers and selection without sending up, exit or
    /// deselect calls. Code must read current again afterwards rather than keep the old instance.
    /// </summary>
    internal static void ResetFor(Runtime? rt)
    {
        _ = rt;
        current = new EventSystem();
        treeStale = true;
    }

    internal static void ProcessFrame()
    {
        UISystem.CheckRuntime();
        var events = Input.pointerEvents;
        if (events.Count == 0) return;
        var es = current;
        UISystem.Refresh();
        es._refreshedFrame = Runtime.Current?.frameCount ?? -1;
        for (int i = 0; i < events.Count; i++) es.Process(events[i]);
    }

    /// <summary>
    /// Lets repeated queries within one frame share a single refresh, unless treeStale asks for
    /// another. Without a running Runtime the frame counts as -1, which is also the initial
    /// _refreshedFrame.
    /// </summary>
    void EnsureFresh()
    {
        int frame = Runtime.Current?.frameCount ?? -1;
        if (!treeStale && frame == _refreshedFrame) return;
        UISystem.Refresh();
        _refreshedFrame = frame;
    }

    /// <summary>Is the pointer over any raycast target of the UI?</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(Input.mousePosition);

    public bool IsPointerOverGameObject(Vector2 screenPosition)
    {
        UISystem.CheckRuntime();
        EnsureFresh();
        return UISystem.Raycast(screenPosition) != null;
    }

    /// <summary>The front-most UI hit at a screen point (pixels, origin bottom left).</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        UISystem.CheckRuntime();
        EnsureFresh();
        var g = UISystem.Raycast(screenPosition);
        return new RaycastResult { graphic = g, sceneObject = g?.sceneObject, screenPosition = screenPosition };
    }

    public void SetSelectedGameObject(SceneObject? selected) => SetSelected(selected, null);

    void SetSelected(SceneObject? selected, PointerEventData? data)
    {
        // Selecting the same object again sends nothing, so handlers are not told twice.
        if (ReferenceEquals(selected, _selected)) return;
        var old = _selected;
        // Stored before the callbacks, so a deselect handler that reads the selection already sees
        // the new object.
        _selected = selected;
        if (old is not null && !old._destroyed) Execute(old, Kind.Deselect, data);
        if (selected is not null) Execute(selected, Kind.Select, data);
    }

    PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var d)) _pointers[id] = d = new PointerEventData { pointerId = id };
        return d;
    }

    void Process(in PointerEvent ev)
    {
        // A handler of the previous event in this frame may have opened or moved something, and
        // this hit test must see that.
        if (treeStale) UISystem.Refresh();
        var d = Pointer(ev.pointerId);
        // A press starts with no movement; otherwise a touch landing far from the last one would
        // report the jump between them as travel.
        d.delta = ev.phase == PointerPhase.Down ? Vector2.Zero : ev.position - d.position;
        d.position = ev.position;
        var hit = UISystem.Raycast(ev.position);
        var hitObj = hit?.sceneObject;
        d.pointerCurrentRaycast = new RaycastResult { graphic = hit, sceneObject = hitObj, screenPosition = ev.position };

        switch (ev.phase)
        {
            case PointerPhase.Down:
                Hover(d, hitObj);
                Press(d, hitObj);
                break;
            case PointerPhase.Move:
                Hover(d, hitObj);
                if (d.pressed) Drag(d);
                break;
            case PointerPhase.Up:
                if (d.pressed)
                {
                    // An up event can carry movement of its own. Feeding it to Drag first gives
                    // the handler the final position before EndDrag, and can even begin a drag
                    // that ends in this same event.
                    if (d.delta != Vector2.Zero) Drag(d);
                    Release(d, hitObj);
                }
                Hover(d, hitObj);
                break;
        }
    }

    void Press(PointerEventData d, SceneObject? hitObj)
    {
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.used = false;
        d.pressed = true;

        // pressing outside the selected object clears the selection (ends text editing)
        var selectable = Handler(hitObj, Kind.Select);
        // Only clears the selection and never selects the object that was hit; a handler that
        // wants the selection has to call SetSelectedGameObject.
        if (!ReferenceEquals(selectable, _selected)) SetSelected(null, d);

        var press = Handler(hitObj, Kind.Down);
        // An object that handles only clicks still becomes the press target, because Release
        // compares the click target with it.
        if (press != null) Execute(press, Kind.Down, d);
        else press = Handler(hitObj, Kind.Click);

        float now = Runtime.Current?.unscaledTime ?? 0;
        // Presses of one button at 1.0 s and 1.2 s give a count of 2; a third at 1.6 s comes 0.4 s
        // after the second and starts again at 1.
        if (press is not null && ReferenceEquals(press, d.lastPress) && now - d.clickTime < 0.3f) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = now;

        d.pointerPress = press;
        d.rawPointerPress = hitObj;
        d.pointerDrag = Handler(hitObj, Kind.Drag);
        // Sent at the press, before any movement, so the handler can clear useDragThreshold in
        // time for the first Drag call.
        if (d.pointerDrag != null) Execute(d.pointerDrag, Kind.InitDrag, d);
    }

    void Drag(PointerEventData d)
    {
        var target = d.pointerDrag;
        if (target is null || target._destroyed) return;
        if (!d.dragging)
        {
            // On a 960 × 1600 screen the scale is 2, so a threshold of 5 means 10 pixels, measured
            // in a straight line from the press position.
            bool far = !d.useDragThreshold || (d.position - d.pressPosition).Length() >= scaledDragThreshold;
            if (!far) return;
            Execute(target, Kind.BeginDrag, d);
            // Set after the call, so handlers of BeginDrag still see dragging as false. The first
            // Drag call follows within the same event.
            d.dragging = true;
            // a drag taken by another object (a scroll view) cancels the press of a button inside it
            if (d.pointerPress is not null && !ReferenceEquals(d.pointerPress, target))
            {
                Execute(d.pointerPress, Kind.Up, d);
                d.eligibleForClick = false;
                d.pointerPress = null;
                d.rawPointerPress = null;
            }
        }
        Execute(target, Kind.Drag, d);
    }

    void Release(PointerEventData d, SceneObject? hitObj)
    {
        var press = d.pointerPress;
        if (press is not null)
        {
            Execute(press, Kind.Up, d);
            // The click goes out only if the nearest click handler under the release is the object
            // that took the press, so sliding off a button before letting go cancels it.
            var click = Handler(hitObj, Kind.Click);
            if (d.eligibleForClick && ReferenceEquals(click, press)) Execute(press, Kind.Click, d);
        }
        // Comes after the up and click calls, while dragging is still true, so a click handler can
        // tell that a drag was going on.
        if (d.dragging && d.pointerDrag is not null) Execute(d.pointerDrag, Kind.EndDrag, d);
        d.lastPress = press;
        d.pressed = false;
        d.dragging = false;
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
    }

    /// <summary>Enter and exit for the objects between the old and new hovered object and their common parent.</summary>
    void Hover(PointerEventData d, SceneObject? now)
    {
        var old = d.pointerEnter;
        if (ReferenceEquals(old, now)) return;
        // Moving between two buttons of one panel gives exit on the first and enter on the second,
        // and nothing for the panel. Moving from a parent onto its child sends only the child's
        // enter.
        var common = CommonRoot(old, now);
        for (var t = old?.transform; t != null && !ReferenceEquals(t.sceneObject, common); t = t.parent)
            Execute(t.sceneObject, Kind.Exit, d);
        // Changed between the two loops: exit handlers still see the old object in pointerEnter,
        // enter handlers the new one.
        d.pointerEnter = now;
        for (var t = now?.transform; t != null && !ReferenceEquals(t.sceneObject, common); t = t.parent)
            Execute(t.sceneObject, Kind.Enter, d);
    }

    static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        // Null means nothing is shared, so Hover then walks both chains up to their roots.
        if (a is null || b is null || a._destroyed) return null;
        // An object counts as its own ancestor, and the search starts at the bottom, so the result
        // is the closest shared one.
        for (var ta = a.transform; ta != null; ta = ta.parent)
            for (var tb = b.transform; tb != null; tb = tb.parent)
                if (ReferenceEquals(ta, tb)) return ta.sceneObject;
        return null;
    }

    /// <summary>The nearest object from <paramref name="o"/> upward with an enabled handler of that kind.</summary>
    static SceneObject? Handler(SceneObject? o, Kind kind)
    {
        for (var t = o?.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].isActiveAndEnabled && Handles(comps[i], kind)) return t.sceneObject;
        }
        return null;
    }

    /// <summary>
    /// EventTrigger implements all the pointer interfaces, so a type test alone would make it claim
    /// events it has no entry for; its entries decide instead.
    /// </summary>
    static bool Handles(Component c, Kind k) => c is EventTrigger et ? TriggerHandles(et, k) : k switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.InitDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Select => c is ISelectHandler,
        _ => c is IDeselectHandler,
    };

    /// <summary>
    /// Press finds the drag target by Kind.Drag alone, so a trigger with only begin or end entries
    /// must answer to it too, or those entries would never fire.
    /// </summary>
    static bool TriggerHandles(EventTrigger t, Kind k) => k switch
    {
        Kind.Down => t.Has(EventTriggerType.PointerDown),
        Kind.Up => t.Has(EventTriggerType.PointerUp),
        Kind.Click => t.Has(EventTriggerType.PointerClick),
        Kind.Enter => t.Has(EventTriggerType.PointerEnter),
        Kind.Exit => t.Has(EventTriggerType.PointerExit),
        Kind.InitDrag => t.Has(EventTriggerType.InitializePotentialDrag),
        Kind.BeginDrag => t.Has(EventTriggerType.BeginDrag),
        Kind.Drag => t.Has(EventTriggerType.Drag) || t.Has(EventTriggerType.BeginDrag) || t.Has(EventTriggerType.EndDrag),
        Kind.EndDrag => t.Has(EventTriggerType.EndDrag),
        _ => false,
    };

    /// <summary>Calls every enabled handler of that kind on the object itself.</summary>
    static void Execute(SceneObject o, Kind kind, PointerEventData? d)
    {
        if (o._destroyed) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled || !Handles(c, kind)) continue;
            // An exception from one handler is logged, and the remaining handlers and events still
            // run.
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(d!); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(d!); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(d!); break;
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(d!); break;
                    case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(d!); break;
                    case Kind.InitDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(d!); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(d!); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(d!); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(d!); break;
                    case Kind.Select: ((ISelectHandler)c).OnSelect(d); break;
                    default: ((IDeselectHandler)c).OnDeselect(d); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
            // handlers may open dialogs or move things: hit tests after this need a fresh pass
            treeStale = true;
            // The handler may have replaced or shortened the component list, in which case the
            // index no longer points at a known place and the loop stops.
            if (comps != o._components || i >= comps.Count) break;
        }
    }
}
