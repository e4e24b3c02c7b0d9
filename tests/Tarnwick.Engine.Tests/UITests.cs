/*
 * Exercises the engine's UI end to end: placement, hit testing, pointer and text input, text
 * layout, image fills, masks, layout groups, queries, cloning and allocation. A test builds a
 * scene through NewUI and UIBuilder, queues input, lets Step run frames to consume it, then checks
 * component state or the draw list returned by Draw. Input, Screen, Font.Default,
 * EventSystem.current and the recorder's journal are static, so tests share them and rely on xUnit
 * running the tests of one class one after another. Pointer positions and world corners have y
 * growing upward, while draw-list rectangles and glyphs have y growing downward, so expected
 * numbers differ between the two. Expected sizes are worked out by hand from a 480 × 800 reference
 * canvas and a fixed character advance.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

/// <summary>Writes every pointer callback it gets into a shared journal.</summary>
class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// One static list for every recorder, so the order of callbacks across different objects can
    /// be checked. It outlives a test, which is why tests that read it clear it first.
    /// </summary>
    public static readonly List<string> journal = new();
    public void OnPointerDown(PointerEventData e) => journal.Add($"down {name}");
    public void OnPointerUp(PointerEventData e) => journal.Add($"up {name}");
    public void OnPointerClick(PointerEventData e) => journal.Add($"click {name}");
    public void OnBeginDrag(PointerEventData e) => journal.Add($"begin {name}");
    public void OnDrag(PointerEventData e) => journal.Add($"drag {name}");
    public void OnEndDrag(PointerEventData e) => journal.Add($"end {name}");
}

/// <summary>
/// Listener target for the cloning test: the count lives on the component instance, so clicks that
/// reach the copy can be told from clicks that reach the template.
/// </summary>
class ClickCounter : Behaviour
{
    public int clicks;
    public void Count() => clicks++;
}

public class UITests
{
    /// <summary>
    /// The default size equals the canvas reference, so one canvas unit is one pixel. Tests that
    /// pass 960 × 1600 run at scale 2 and expect doubled pixel values.
    /// </summary>
    static Runtime NewUI(int width = 480, int height = 800)
    {
        Screen.SetSize(width, height);
        var rt = new Runtime();
        // Without a default font, text is measured at a fixed fallback advance of 0.55 × font
        // size, 11 units at size 20. The hand-computed widths, wraps and caret positions depend on
        // this.
        Font.Default = null;
        return rt;
    }

    /// <summary>
    /// Runs whole frames of 1/60 s, tick first and end-of-frame second. Queued input shows its
    /// effects after a Step, and time-based motion needs several frames: 120 of them are two
    /// seconds.
    /// </summary>
    static void Step(Runtime rt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) { rt.Tick(1f / 60); rt.EndFrame(); }
    }

    /// <summary>
    /// Queues press and release into the same frame, so a tap must be recognised even when both
    /// arrive in one tick and the pointer has no time to drag.
    /// </summary>
    static void Tap(Runtime rt, Vector2 p)
    {
        Input.QueuePointer(PointerPhase.Down, p);
        Input.QueuePointer(PointerPhase.Up, p);
        Step(rt);
    }

    /// <summary>
    /// Builds a new list on each call, so results from an earlier call stay valid for comparison.
    /// Layout results and slider anchors are also read after this call in the tests below.
    /// </summary>
    static UIDrawList Draw()
    {
        var list = new UIDrawList();
        UIRenderer.Build(list);
        return list;
    }

    /// <summary>
    /// Leaves out clip and other commands, so a test can count or single out the boxes. Glyphs are
    /// read separately from the list's glyphs.
    /// </summary>
    static List<UIDrawCommand> Quads(UIDrawList l) => l.commands.Where(c => c.kind == UIDrawKind.Quad).ToList();

    /// <summary>
    /// The tolerance is absolute and both ends count as inside, so Near(0, x, 0.5f) accepts -0.5 to
    /// 0.5.
    /// </summary>
    static void Near(float expected, float actual, float tol = 0.01f) => Assert.InRange(actual, expected - tol, expected + tol);

    // ---------------- placement ----------------

    [Theory]
    // 480 × 800 reference on screens of the same shape and of other shapes (expand keeps the box visible)
    [InlineData(480, 800, 1f)]
    [InlineData(960, 1600, 2f)]
    [InlineData(540, 900, 1.125f)]
    [InlineData(600, 800, 1f)]
    [InlineData(480, 1000, 1f)]
    public void Anchors_and_pivot_place_boxes_in_screen_pixels(int sw, int sh, float scale)
    {
        var rt = NewUI(sw, sh);
        var canvas = UIBuilder.CreateCanvas();
        // The scale is the smaller of width / 480 and height / 800. For 600 × 800 that is
        // min(1.25, 1) = 1, and for 540 × 900 both ratios give 1.125.
        Near(scale, canvas.scaleFactor);
        // The axis with room to spare grows instead of being cropped: a 600 × 800 screen at scale
        // 1 gives a canvas 600 units wide, and neither side drops below the reference.
        Assert.True(canvas.size.X >= 480 - 0.01f && canvas.size.Y >= 800 - 0.01f);

        // top-right corner, pivot at its own top-right, 10 in and 20 down
        var box = UIBuilder.CreateRect(canvas.transform, "Box", new Vector2(100, 50));
        box.anchorMin = box.anchorMax = new Vector2(1, 1);
        box.pivot = new Vector2(1, 1);
        box.anchoredPosition = new Vector2(-10, -20);
        var c = new Vector3[4];
        box.GetWorldCorners(c);
        // Corner 0 is bottom-left and corner 2 is top-right. The right edge sits 10 units in and
        // the box is 100 wide, so its left edge is 110 in; the top is 20 down and the bottom 20 +
        // 50 = 70 down.
        Near(sw - 110 * scale, c[0].X); Near(sh - 70 * scale, c[0].Y);
        Near(sw - 10 * scale, c[2].X); Near(sh - 20 * scale, c[2].Y);

        // stretched child with offsets: 5 from the left/bottom, 15 from the right/top of the box
        var inner = UIBuilder.CreateRect(box.transform, "Inner");
        inner.anchorMin = Vector2.Zero; inner.anchorMax = Vector2.One;
        inner.offsetMin = new Vector2(5, 5);
        inner.offsetMax = new Vector2(-15, -15);
        // The size is the parent's minus the offsets: 100 - 5 - 15 = 80 by 50 - 5 - 15 = 30. The
        // rectangle is relative to the pivot, which is in the middle here, so it starts at (-40,
        // -15).
        Assert.Equal(new Rect(-40, -15, 80, 30).ToString(), inner.rect.ToString());
        inner.GetWorldCorners(c);
        // The parent's edges moved inward by the offsets: left 110 - 5 = 105, bottom 70 - 5 = 65,
        // right 10 + 15 = 25, top 20 + 15 = 35, each measured from the screen's top-right corner.
        Near(sw - 105 * scale, c[0].X); Near(sh - 65 * scale, c[0].Y);
        Near(sw - 25 * scale, c[2].X); Near(sh - 35 * scale, c[2].Y);

        // screen point back into the box's space
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(sw - 60 * scale, sh - 45 * scale), out var local));
        // Local coordinates start at the pivot, the box's top-right corner, in unscaled units: 60
        // - 10 = 50 to the left and 45 - 20 = 25 down, whatever the screen scale.
        Near(-50, local.X); Near(-25, local.Y);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(sw - 60 * scale, sh - 45 * scale)));
        // Five units from the screen's right edge lies in the 10-unit margin beside the box, so it
        // must miss.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(sw - 5 * scale, sh - 45 * scale)));
        // The JIT may treat a local as dead after its last use. This keeps the runtime reachable
        // until the checks above have run.
        GC.KeepAlive(rt);
    }

    /// <summary>
    /// Scale and rotation set on the transform have to show up in the quad's size and angle, and
    /// the hit test has to agree with what is drawn.
    /// </summary>
    [Fact]
    public void Scale_and_turn_of_the_transform_reach_the_draw_list()
    {
        var rt = NewUI(960, 1600);
        var canvas = UIBuilder.CreateCanvas();
        var img = UIBuilder.CreateImage(canvas.transform, "Img", null, Color.red, new Vector2(100, 40));
        img.transform.localScale = new Vector3(2, 1, 1);
        img.transform.localEulerAngles = new Vector3(0, 0, 90);
        var q = Quads(Draw()).Single();
        // 200 × 40 canvas units at scale 2, centred on the screen, turned a quarter anticlockwise
        Near(400, q.rect.width); Near(80, q.rect.height);
        Near(480, q.rect.center.X); Near(800, q.rect.center.Y);
        // The turn is +90 in the scene, where y points up, and -90 in the draw list, where y
        // points down.
        Near(-90, q.rotation);
        // hit test follows the turn: the box now stands upright
        Assert.True(EventSystem.current.IsPointerOverGameObject(new Vector2(480, 800 + 180)));
        // Turned upright, the box is 80 pixels wide and 400 tall. 180 above the centre is within
        // the half height of 200, but 180 to the side is well past the half width of 40.
        Assert.False(EventSystem.current.IsPointerOverGameObject(new Vector2(480 + 180, 800)));
        GC.KeepAlive(rt);
    }

    // ---------------- hit testing and events ----------------

    [Fact]
    public void Clicks_reach_the_front_most_target_and_skip_groups_that_let_rays_through()
    {
        // A and B get the same size and no offset, so they overlap completely and a click at A's
        // centre shows which of them catches the pointer.
        var rt = NewUI(960, 1600);
        var back = UIBuilder.CreateCanvas("Back", 0);
        var canvas = UIBuilder.CreateCanvas("Main", -1); // created later but sorted behind "Back"
        int a = 0, b = 0, top = 0;
        UIBuilder.CreateButton(canvas.transform, "A", "A", new Vector2(200, 100), onClick: () => a++);
        var bBtn = UIBuilder.CreateButton(canvas.transform, "B", "B", new Vector2(200, 100), onClick: () => b++);
        Step(rt);

        Assert.True(UIQuery.Click("A")); // A's centre is covered by the later sibling B
        Step(rt);
        Assert.Equal((0, 1), (a, b));

        var group = bBtn.sceneObject.AddComponent<CanvasGroup>();
        // The group stays visible but lets the pointer through, so the same click now falls on A
        // underneath.
        group.blocksRaycasts = false;
        UIQuery.Click("A");
        Step(rt);
        Assert.Equal((1, 1), (a, b));

        // a canvas with a higher sorting order is in front of the whole main canvas
        var cover = UIBuilder.CreateButton(back.transform, "Cover", null, new Vector2(480, 800), onClick: () => top++);
        back.sortingOrder = 5;
        UIQuery.Click("A");
        Step(rt);
        Assert.Equal((1, 1, 1), (a, b, top));

        // an inactive cover does not catch anything, a button behind a non-interactable group does nothing
        cover.sceneObject.SetActive(false);
        group.blocksRaycasts = true;
        // Unlike blocksRaycasts = false, a non-interactable group still catches the pointer. B
        // swallows the click without acting on it, so A's count stays put as well.
        group.interactable = false;
        UIQuery.Click("A");
        Step(rt);
        Assert.Equal((1, 1, 1), (a, b, top));
        Assert.False(UIQuery.ClickDirect("B"));
        // ClickDirect addresses the button itself without going through the pointer, so B lying
        // over A does not matter. It still respects the group's interactable flag, hence false for
        // B.
        Assert.True(UIQuery.ClickDirect("A"));
        Assert.Equal(2, a);
    }

    /// <summary>
    /// Checks that the object pressed first keeps the drag even when the pointer moves over another
    /// handler, and that the label passes its press on to its parent.
    /// </summary>
    [Fact]
    public void Drag_events_go_to_the_pressed_object_and_a_release_elsewhere_is_no_click()
    {
        var rt = NewUI();
        PointerRecorder.journal.Clear();
        var canvas = UIBuilder.CreateCanvas();
        var left = UIBuilder.CreateImage(canvas.transform, "Left", null, Color.white, new Vector2(100, 100));
        left.rectTransform.anchoredPosition = new Vector2(-100, 0);
        left.sceneObject.AddComponent<PointerRecorder>();
        var right = UIBuilder.CreateImage(canvas.transform, "Right", null, Color.white, new Vector2(100, 100));
        right.rectTransform.anchoredPosition = new Vector2(100, 0);
        right.sceneObject.AddComponent<PointerRecorder>();
        // the label inside has no handler: its press bubbles up to the parent
        var label = UIBuilder.CreateText(left.transform, "Label", "L");
        // Centred in Left, the label covers x 115..165, so the press at 140 lands on it and not
        // directly on Left.
        label.rectTransform.sizeDelta = new Vector2(50, 50);

        Input.QueuePointer(PointerPhase.Down, new Vector2(140, 400));
        Step(rt);
        // Three pixels of travel must not start a drag, so this frame adds nothing to the journal.
        Input.QueuePointer(PointerPhase.Move, new Vector2(143, 400)); // under the threshold
        Step(rt);
        Input.QueuePointer(PointerPhase.Move, new Vector2(250, 400));
        // Two moves in one frame are delivered separately: the first one starts the drag, and both
        // produce a drag callback.
        Input.QueuePointer(PointerPhase.Move, new Vector2(340, 400)); // over Right
        Step(rt);
        Input.QueuePointer(PointerPhase.Up, new Vector2(340, 400));
        Step(rt);
        // The release happens over Right, which covers x 290..390, yet up and end go to Left, in
        // that order. No click appears, since press and release were on different objects.
        Assert.Equal(new[] { "down Left", "begin Left", "drag Left", "drag Left", "up Left", "end Left" }, PointerRecorder.journal);

        PointerRecorder.journal.Clear();
        Tap(rt, new Vector2(340, 400));
        Assert.Equal(new[] { "down Right", "up Right", "click Right" }, PointerRecorder.journal);
    }

    /// <summary>
    /// Covers input shared between a full-screen touch area and what lies on it: buttons take their
    /// own presses, and a trigger without a drag listener must not hold a drag back from a scroll
    /// view.
    /// </summary>
    [Fact]
    public void Touch_area_gets_press_move_and_release_that_buttons_in_front_do_not_take()
    {
        var rt = NewUI(960, 1600);
        var canvas = UIBuilder.CreateCanvas();
        var area = UIBuilder.CreateTouchArea(canvas.transform, "TouchArea");
        var trigger = area.sceneObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, e => seen.Add($"down {e.position.X}"));
        trigger.AddListener(EventTriggerType.Drag, e => seen.Add($"move {e.position.X}"));
        trigger.AddListener(EventTriggerType.PointerUp, e => seen.Add($"up {e.position.X}"));
        int paused = 0;
        var pause = UIBuilder.CreateButton(canvas.transform, "Pause", "II", new Vector2(60, 60), onClick: () => paused++);
        pause.rectTransform.PlaceTopLeft(10, 10, 60, 60);

        Input.QueuePointer(PointerPhase.Down, new Vector2(400, 800));
        Input.QueuePointer(PointerPhase.Move, new Vector2(500, 800));
        Input.QueuePointer(PointerPhase.Up, new Vector2(500, 800));
        Step(rt);
        // Event positions are screen pixels, not canvas units, so the numbers match the queued
        // ones even at scale 2.
        Assert.Equal(new[] { "down 400", "move 500", "up 500" }, seen);
        // The area reaches into the bottom-left corner of the screen, where nothing else has been
        // placed.
        Assert.True(EventSystem.current.IsPointerOverGameObject(new Vector2(10, 10)));

        seen.Clear();
        Tap(rt, new Vector2(80, 1600 - 80)); // the pause button at (10..70, 10..70) in 480 × 800 units
        Assert.Equal(1, paused);
        Assert.Empty(seen);

        // a trigger that only listens to presses leaves drags to the scroll view behind it
        var scroll = UIBuilder.CreateScrollView(area.transform, "List", new Vector2(300, 400));
        for (int i = 0; i < 10; i++)
            UIBuilder.CreateRect(scroll.content!.transform, "Row" + i).sceneObject.AddComponent<LayoutElement>().preferredHeight = 100;
        // The hit image is fully transparent and must still receive presses: Color.clear affects
        // drawing, not whether the pointer finds it.
        var rowTrigger = UIBuilder.CreateImage(scroll.content!.transform.GetChild(0), "Hit", null, Color.clear).sceneObject.AddComponent<EventTrigger>();
        rowTrigger.AddListener(EventTriggerType.PointerDown, _ => seen.Add("row"));
        Step(rt);
        var p = UIQuery.ScreenCenter(UIQuery.Find("Hit")!.GetRectTransform());
        Input.QueuePointer(PointerPhase.Down, p);
        Step(rt);
        Input.QueuePointer(PointerPhase.Move, p + new Vector2(0, 100));
        Step(rt);
        // The touch area also listens for presses and drags, but the row takes the press and the
        // scroll view takes the drag, so neither reaches the area's listeners.
        Assert.Equal(new[] { "row" }, seen);
        // 100 pixels at scale 2 are 50 canvas units of finger travel. The limit of 20 leaves slack
        // for distance used up before the drag starts.
        Assert.True(scroll.content.anchoredPosition.Y > 20);
    }

    /// <summary>
    /// A press on a row may turn into a scroll; once it does, the button must not fire on release.
    /// A tap without movement still has to click.
    /// </summary>
    [Fact]
    public void Dragging_a_scroll_view_cancels_the_press_of_a_button_inside_it()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var scroll = UIBuilder.CreateScrollView(canvas.transform, "List", new Vector2(300, 400));
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            var row = UIBuilder.CreateButton(scroll.content!.transform, "Row" + i, "row " + i, new Vector2(300, 100), onClick: () => clicks++);
            row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 100;
        }
        Step(rt);
        var start = UIQuery.ScreenCenter(UIQuery.Find("Row1")!.GetRectTransform());
        Input.QueuePointer(PointerPhase.Down, start);
        Step(rt);
        // Moves 30 pixels a frame, 150 in total, with one Step per move, so the list follows a
        // gradual drag and not a single jump.
        for (int i = 1; i <= 5; i++) { Input.QueuePointer(PointerPhase.Move, start + new Vector2(0, 30 * i)); Step(rt); }
        Input.QueuePointer(PointerPhase.Up, start + new Vector2(0, 150));
        Step(rt);
        Assert.Equal(0, clicks);
        Assert.True(scroll.content!.anchoredPosition.Y > 100, $"content at {scroll.content.anchoredPosition}");

        // a plain tap on a row still clicks it
        Tap(rt, UIQuery.ScreenCenter(UIQuery.Find("Row3")!.GetRectTransform()));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Ten rows of 100 in a view of 400 leave 1000 - 400 = 600 units to scroll, the number behind
    /// the positions checked here.
    /// </summary>
    [Fact]
    public void Scroll_view_springs_back_past_its_ends_and_takes_normalized_positions()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var scroll = UIBuilder.CreateScrollView(canvas.transform, "List", new Vector2(300, 400));
        for (int i = 0; i < 10; i++)
            UIBuilder.CreateRect(scroll.content!.transform, "Row" + i).sceneObject.AddComponent<LayoutElement>().preferredHeight = 100;
        Step(rt);
        Near(1000, scroll.content!.rect.height);
        // Normalized position 1 is the top of the list and 0 its end, so a fresh list reads 1
        // while the content offset is 0.
        Near(1, scroll.verticalNormalizedPosition);

        scroll.verticalNormalizedPosition = 0;
        Near(600, scroll.content.anchoredPosition.Y);
        Near(0, scroll.verticalNormalizedPosition);
        scroll.verticalNormalizedPosition = 0.5f;
        // Halfway is 0.5 × 600 = 300.
        Near(300, scroll.content.anchoredPosition.Y);

        // pulled down past the top: the rubber band gives less than the finger moved, then it returns
        scroll.verticalNormalizedPosition = 1;
        var p = new Vector2(240, 400);
        Input.QueuePointer(PointerPhase.Down, p);
        Step(rt);
        Input.QueuePointer(PointerPhase.Move, p - new Vector2(0, 100));
        Step(rt);
        float pulled = scroll.content.anchoredPosition.Y;
        // The finger moved 100 down, but past the end the content follows only in part. The range
        // accepts a pull that is clearly visible yet shorter than the finger's.
        Assert.InRange(pulled, -99, -10);
        Input.QueuePointer(PointerPhase.Up, p - new Vector2(0, 100));
        // Two seconds of frames let the spring settle; the half-unit tolerance below allows for a
        // small remainder.
        Step(rt, 120);
        Near(0, scroll.content.anchoredPosition.Y, 0.5f);
    }

    /// <summary>
    /// The value follows the pointer's place along the track, from the press onward, and listeners
    /// hear of changes unless the caller opts out.
    /// </summary>
    [Fact]
    public void Slider_follows_press_and_drag_along_its_area()
    {
        var rt = NewUI(960, 1600);
        var canvas = UIBuilder.CreateCanvas();
        var slider = UIBuilder.CreateSlider(canvas.transform, "Sensitivity", new Vector2(300, 30));
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Step(rt);
        // screen: the slider spans x 330..630 canvas-units×2 → 180..480 × 2 pixels
        Input.QueuePointer(PointerPhase.Down, new Vector2((240 - 150 + 75) * 2, 800));
        Step(rt);
        // The slider is 300 units wide around x = 240, so it starts at 90. The press at 165 units
        // is 75 along it, and 75 / 300 = 0.25.
        Near(0.25f, slider.value);
        Input.QueuePointer(PointerPhase.Move, new Vector2((240 + 15) * 2, 800)); // drags start at once
        Step(rt);
        // 255 units is 165 from the start: 165 / 300 = 0.55. The move is followed without crossing
        // a drag threshold first.
        Near(0.55f, slider.value);
        Input.QueuePointer(PointerPhase.Move, new Vector2(2000, 800));
        Input.QueuePointer(PointerPhase.Up, new Vector2(2000, 800));
        Step(rt);
        Assert.Equal(1f, slider.value);
        // One notification each for 0.25, 0.55 and the clamped 1. The release at the same point
        // changes nothing and adds none.
        Assert.Equal(3, values.Count);
        Draw();
        // the fill reaches the value, the handle sits on it
        Near(1, slider.fillRect!.anchorMax.X);
        Near(1, slider.handleRect!.anchorMin.X);

        slider.wholeNumbers = true;
        slider.minValue = 0; slider.maxValue = 10;
        slider.value = 3.4f;
        // Whole numbers round to the nearest: 3.4 becomes 3 here and 7.6 becomes 8 below.
        Assert.Equal(3f, slider.value);
        slider.SetValueWithoutNotify(7.6f);
        Assert.Equal(8f, slider.value);
        // The assignment of 3.4 raised the count from 3 to 4; SetValueWithoutNotify changed the
        // value and left the count alone.
        Assert.Equal(4, values.Count);
        Draw();
        // The fill's anchor is the value's share of the range, 8 / 10, and is read after Draw.
        Near(0.8f, slider.fillRect.anchorMax.X);
    }

    /// <summary>
    /// Walks one field through two edits: free text with a limit ended by Return, then integers
    /// ended by a press elsewhere. Each edit's end reports the final text.
    /// </summary>
    [Fact]
    public void Input_field_takes_typing_backspace_limit_and_content_type_and_ends_on_return()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var field = UIBuilder.CreateInputField(canvas.transform, "Name", "Your name");
        field.characterLimit = 5;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        Step(rt);
        Assert.True(field.placeholder!.enabled);

        Input.QueueText("typed before focus");
        Step(rt);
        // Text that arrives without focus is dropped, not kept for the field that gets focus
        // later.
        Assert.Equal("", field.text);

        UIQuery.Click("Name");
        Step(rt);
        Assert.True(field.isFocused);
        Assert.True(Input.textInputFocused);
        Input.QueueText("abcdefg");
        Step(rt);
        // The limit of 5 cuts off "fg" but keeps the part that fits, instead of rejecting the
        // whole input.
        Assert.Equal("abcde", field.text);
        Assert.Equal("abcde", field.textComponent!.text);
        Assert.False(field.placeholder.enabled);
        Input.QueueKey(KeyCode.Backspace, true);
        Step(rt);
        Input.QueueKey(KeyCode.Backspace, false);
        // After the Backspace key the field holds "abcd". Z makes it "abcdZ", the \b inside the
        // text removes Z again, and Y gives "abcdY", so the limit is never exceeded on the way.
        Input.QueueText("Z\bY");
        Step(rt);
        Assert.Equal("abcdY", field.text);
        Input.QueueKey(KeyCode.Return, true);
        Step(rt);
        Input.QueueKey(KeyCode.Return, false);
        Assert.False(field.isFocused);
        Assert.False(Input.textInputFocused);
        Assert.Equal(new[] { "abcdY" }, ended);

        // numbers only; a press elsewhere also ends the edit
        field.contentType = InputField.ContentType.IntegerNumber;
        field.text = "";
        UIQuery.Click("Name");
        Step(rt);
        Input.QueueText("-1a2-3");
        Step(rt);
        // The filter goes character by character: the leading minus stays, "a" is dropped, and the
        // second minus is dropped because it is not at the start. That leaves -, 1, 2 and 3.
        Assert.Equal("-123", field.text);
        // The corner lies outside the field, so losing focus there also reports the text to
        // onEndEdit.
        Tap(rt, new Vector2(10, 10));
        Assert.False(field.isFocused);
        Assert.Equal("-123", ended[^1]);
    }

    /// <summary>
    /// The caret is an ordinary quad in the draw list, so the test recognises it by being at most 2
    /// wide and first makes sure no other quad is that narrow.
    /// </summary>
    [Fact]
    public void Focused_input_field_draws_a_caret_after_its_text()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var field = UIBuilder.CreateInputField(canvas.transform, "Name", "", new Vector2(300, 50), 20);
        // Turns blinking off, so whether the caret is drawn does not depend on when the frame
        // falls.
        field.caretBlinkRate = 0;
        field.text = "abc";
        Assert.DoesNotContain(Quads(Draw()), q => q.rect.width <= 2);
        UIQuery.Click("Name");
        Step(rt);
        var l = Draw();
        var caret = Quads(l).Single(q => q.rect.width <= 2);
        var lastGlyph = l.glyphs.Last();
        // The caret belongs one advance after the start of the last glyph: 0.55 × 20 = 11 units.
        // The wider tolerance leaves room for the caret's own placement.
        Near(lastGlyph.position.X + 0.55f * 20, caret.rect.x, 0.6f);
    }

    // ---------------- text ----------------

    static Text MakeText(Transform parent, string s, Vector2 size, int fontSize = 20)
    {
        var t = UIBuilder.CreateText(parent, "T", s, fontSize, TextAnchor.UpperLeft, Color.white, size);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        // these cases look at wrapping and truncation at one size
        t.shrinkToFit = false;
        return t;
    }

    /// <summary>
    /// Known tags change glyph colours and take no space, while an unknown tag such as &lt;x&gt; is
    /// drawn as plain text.
    /// </summary>
    [Fact]
    public void Rich_text_colours_glyph_runs_and_its_tags_draw_nothing()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var t = MakeText(canvas.transform, "<color=red>AB</color>C<color=#00ff0080>D</color><b>E</b><x>", new Vector2(400, 40));
        t.color = new Color(1, 1, 1, 0.5f);
        var l = Draw();
        Assert.Equal("ABCDE<x>", new string(l.glyphs.Select(g => (char)g.codepoint).ToArray()));
        // A tag's colour is combined with the text's own: red keeps its hue and takes the
        // component's alpha of 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), l.glyphs[0].color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), l.glyphs[1].color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), l.glyphs[2].color);
        // Alpha 80 in hex is 128 / 255, about 0.5, and times the component's 0.5 gives about 0.25.
        Near(0, l.glyphs[3].color.r); Near(1, l.glyphs[3].color.g); Near(0.25f, l.glyphs[3].color.a, 0.01f);
        // glyphs follow each other at the fallback advance (0.55 × size) with no gaps for the tags
        for (int i = 1; i < 5; i++) Near(11, l.glyphs[i].position.X - l.glyphs[i - 1].position.X);

        t.supportRichText = false;
        Assert.StartsWith("<color=red>AB", new string(Draw().glyphs.Select(g => (char)g.codepoint).ToArray()));
        GC.KeepAlive(rt);
    }

    /// <summary>
    /// All positions follow from 11 units per character and 23 per line at size 20, doubled into
    /// pixels by the canvas scale.
    /// </summary>
    [Fact]
    public void Text_wraps_inside_its_width_and_alignment_places_each_line()
    {
        var rt = NewUI(960, 1600);
        var canvas = UIBuilder.CreateCanvas();
        // 11 units per character at size 20: "aaaa bbbb" is 99 wide and fits in 100, "cccc" goes below
        var t = MakeText(canvas.transform, "aaaa bbbb cccc", new Vector2(100, 200));
        t.alignment = TextAnchor.MiddleCenter;
        var l = Draw();
        Assert.Equal(2, t.lineCount);
        var lines = l.glyphs.GroupBy(g => g.position.Y).OrderBy(g => g.Key).ToList();
        // Spaces take up width but produce no glyph, so the joined line reads "aaaabbbb".
        Assert.Equal("aaaabbbb", new string(lines[0].Select(g => (char)g.codepoint).ToArray()));
        Assert.Equal("cccc", new string(lines[1].Select(g => (char)g.codepoint).ToArray()));
        // the box spans x 190..290 canvas units (×2 px); lines are centred on 240
        Near((190 + 0.5f) * 2, lines[0].First().position.X);
        // "cccc" is 4 × 11 = 44 wide, which leaves 56 of the 100 units, 28 on each side. The first
        // line is 99 wide and gets half a unit.
        Near((190 + 28) * 2, lines[1].First().position.X);
        // two lines of 23 units, centred vertically in 200 around y = 400 (screen 800)
        Near(800 - 23 * 2, lines[0].Key);
        Near(800, lines[1].Key);
        Near(46, t.preferredHeight);
        // Preferred width is that of the text on a single line, all 14 characters including the
        // two spaces. Preferred height is that of the wrapped text, 2 × 23.
        Near(14 * 11, t.preferredWidth);

        // a word longer than the box breaks between characters; explicit breaks are kept
        t.text = "abcdefghijkl\nx";
        t.alignment = TextAnchor.UpperLeft;
        Draw();
        // Nine characters fill 99 of 100 units, so the 12-letter word splits into 9 + 3, and the
        // explicit break puts "x" on a third line.
        Assert.Equal(3, t.lineCount);
        // Chinese breaks anywhere
        t.text = "一二三四五六七八九十";
        Draw();
        Assert.Equal(2, t.lineCount);
        // right alignment ends lines at the box's right edge
        t.text = "ab";
        t.alignment = TextAnchor.UpperRight;
        var g2 = Draw().glyphs;
        // The box's right edge is at 290, so the last of the two glyphs starts one advance before
        // it, at 279 units.
        Near((290 - 11) * 2, g2[1].position.X);
        GC.KeepAlive(rt);
    }

    [Fact]
    public void Truncate_hides_lines_below_the_box_but_keeps_the_first_and_best_fit_shrinks()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var t = MakeText(canvas.transform, "one\ntwo\nthree", new Vector2(200, 50));
        t.verticalOverflow = VerticalWrapMode.Truncate;
        Draw();
        Assert.Equal(2, t.lineCount); // 23 + 23 fit in 50, the third does not
        t.rectTransform.sizeDelta = new Vector2(200, 5);
        Draw();
        // One line is 23 high and does not fit in 5, but the first line is kept, so truncated text
        // never vanishes completely.
        Assert.Equal(1, t.lineCount);

        t.text = "a long sentence that needs room";
        t.rectTransform.sizeDelta = new Vector2(200, 60);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        Draw();
        int used = t.fontSizeUsed;
        // An upper bound of 39 shows that the size really shrank from the maximum of 40, and
        // stayed at or above the minimum.
        Assert.InRange(used, 8, 39);
        Assert.True(t.preferredHeight > 0);
        // the chosen size fits and one size up does not
        var probe = MakeText(canvas.transform, t.text, new Vector2(200, 60), used);
        Assert.True(probe.preferredHeight <= 60.5f);
        probe.fontSize = used + 1;
        // The next size up can fail in two ways: the wrapped text becomes too tall, or a word no
        // longer fits on a line. Height alone could miss a split word, so both are checked.
        bool biggerFits = probe.preferredHeight <= 60.5f && !BreaksWords(probe);
        Assert.False(biggerFits);
        GC.KeepAlive(rt);
    }

    /// <summary>
    /// Compares the longest word at the fallback advance with the box width. "sentence" has 8
    /// letters, so at size 20 it needs 8 × 0.55 × 20 = 88 units.
    /// </summary>
    static bool BreaksWords(Text t)
    {
        float longest = t.text.Split(' ').Max(w => w.Length) * 0.55f * t.fontSize;
        return longest > t.rectTransform.rect.width;
    }

    /// <summary>
    /// Lines must be broken in reading order first and laid out right to left afterwards. Reversing
    /// the whole text before wrapping would put the last word on the first line.
    /// </summary>
    [Fact]
    public void Wrapped_arabic_keeps_word_order_per_line_and_reads_right_to_left()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        const string w1 = "بيت", w2 = "ولد", w3 = "سلام";
        // each word is about 3 glyphs of 11 units; two words and a space fit in 80, three do not
        var t = MakeText(canvas.transform, $"<color=red>{w1}</color> {w2} {w3}", new Vector2(80, 100));
        var l = Draw();
        Assert.Equal(2, t.lineCount);
        // Groups glyphs into lines from top to bottom and sorts each line from left to right, so
        // the text compared is what the eye sees, independent of the order in which glyphs were
        // emitted.
        var lines = l.glyphs.GroupBy(g => g.position.Y).OrderBy(g => g.Key)
            .Select(g => g.OrderBy(x => x.position.X).ToList()).ToList();
        string Visual(List<UIGlyph> gs) => new(gs.Select(g => (char)g.codepoint).ToArray());
        // ShapeForDisplay gives the joined letter forms in visual order. Its spaces are removed
        // because they leave no glyph in the list.
        Assert.Equal(ArabicShaper.ShapeForDisplay($"{w1} {w2}").Replace(" ", ""), Visual(lines[0]));
        Assert.Equal(ArabicShaper.ShapeForDisplay(w3), Visual(lines[1]));
        // the first word sits at the right end of the first line and keeps its colour there
        var shapedW1 = ArabicShaper.ShapeForDisplay(w1);
        Assert.Equal(shapedW1, Visual(lines[0].TakeLast(shapedW1.Length).ToList()));
        // Red has a green part of 0 and the white default 1, so this one channel tells the tagged
        // word from its neighbour.
        Assert.All(lines[0].TakeLast(shapedW1.Length), g => Assert.Equal(0f, g.color.g));
        Assert.All(lines[0].Take(3), g => Assert.Equal(1f, g.color.g));
        GC.KeepAlive(rt);
    }

    // ---------------- images ----------------

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 190f, 300f, 50f, 100f, 0f, 0f, 0.5f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 240f, 300f, 50f, 100f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 190f, 350f, 100f, 50f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 190f, 300f, 100f, 50f, 0f, 0f, 1f, 0.5f)]
    public void Filled_image_at_half_draws_half_of_its_box_and_picture(Image.FillMethod method, int origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var tex = new Texture2D(64, 64);
        var img = UIBuilder.CreateImage(canvas.transform, "Bar", Sprite.Create(tex), Color.white, new Vector2(100, 100));
        // Moves the 100 × 100 box 50 up, so it covers x 190..290 and, counted downward, y
        // 300..400. Filling from the bottom keeps y 350..400 and the picture's v from 0.5, since v
        // also runs downward.
        img.rectTransform.anchoredPosition = new Vector2(0, 50);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.5f;
        var q = Quads(Draw()).Single();
        Assert.Equal(new Rect(x, y, w, h).ToString(), q.rect.ToString());
        Assert.Equal(new Rect(u, v, uw, vh).ToString(), q.uv.ToString());
        Assert.Same(tex, q.texture);

        img.fillAmount = 0;
        // An empty fill emits no quad at all, not one of zero size.
        Assert.Empty(Quads(Draw()));
        GC.KeepAlive(rt);
    }

    /// <summary>
    /// A quarter of 100 × 100 is 2500. The wedge is made of upright rectangles, so area is checked
    /// with a tolerance and position by quadrant.
    /// </summary>
    [Fact]
    public void Radial_fill_covers_about_its_share_of_the_box()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var img = UIBuilder.CreateImage(canvas.transform, "Ring", null, Color.white, new Vector2(100, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillAmount = 0.25f;
        var quads = Quads(Draw());
        float area = quads.Sum(q => q.rect.width * q.rect.height);
        Near(2500, area, 150);
        // a quarter clockwise from the top is the top-right quarter
        Assert.All(quads, q => Assert.True(q.rect.x >= 240 - 0.01f && q.rect.yMax <= 400 + 0.01f, q.rect.ToString()));
        GC.KeepAlive(rt);
    }

    /// <summary>
    /// The 10-pixel borders cut the 30 × 30 picture into 3 × 3 parts, hence nine quads. The box
    /// covers x 140..340 and y 350..450.
    /// </summary>
    [Fact]
    public void Sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var tex = new Texture2D(30, 30);
        var sprite = Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        var img = UIBuilder.CreateImage(canvas.transform, "Panel", sprite, Color.white, new Vector2(200, 100));
        img.type = Image.Type.Sliced;
        var quads = Quads(Draw());
        Assert.Equal(9, quads.Count);
        var topLeft = quads.OrderBy(q => q.rect.x).ThenBy(q => q.rect.y).First();
        Assert.Equal(new Rect(140, 350, 10, 10).ToString(), topLeft.rect.ToString());
        Assert.Equal(new Rect(0, 0, 1 / 3f, 1 / 3f).ToString(), topLeft.uv.ToString());
        // The edge pieces are 180 × 10 or 10 × 80, so the two size conditions together match just
        // the centre, which measures 200 - 20 by 100 - 20.
        var middle = quads.Single(q => q.rect.width > 100 && q.rect.height > 50);
        Assert.Equal(new Rect(150, 360, 180, 80).ToString(), middle.rect.ToString());
        Assert.Same(tex, middle.texture);
        GC.KeepAlive(rt);
    }

    // ---------------- groups, masks, layout ----------------

    [Fact]
    public void Canvas_group_alpha_and_masks_shape_what_is_drawn_and_hit()
    {
        // The frame covers x 190..290 and carries both mask and group; Inside covers 270..370, so
        // 20 units of it show, and Far starts at 530, completely outside.
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var frame = UIBuilder.CreateImage(canvas.transform, "Frame", null, new Color(1, 1, 1, 0.8f), new Vector2(100, 100));
        frame.sceneObject.AddComponent<RectMask2D>();
        frame.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inside = UIBuilder.CreateImage(frame.transform, "Inside", null, Color.white, new Vector2(100, 100));
        inside.rectTransform.anchoredPosition = new Vector2(80, 0); // mostly outside the frame
        inside.sceneObject.AddComponent<PointerRecorder>();
        var far = UIBuilder.CreateImage(frame.transform, "Far", null, Color.white, new Vector2(20, 20));
        far.rectTransform.anchoredPosition = new Vector2(300, 0);

        var l = Draw();
        // The frame's own quad comes before the clip is pushed, so the mask cuts its children and
        // not itself. Far is skipped altogether instead of being sent and clipped.
        Assert.Equal(new[] { UIDrawKind.Quad, UIDrawKind.PushClip, UIDrawKind.Quad, UIDrawKind.PopClip }, l.commands.Select(c => c.kind));
        Assert.Equal(new Rect(190, 350, 100, 100).ToString(), l.commands[1].rect.ToString());
        // Group alpha multiplies into the frame itself, 0.8 × 0.5 = 0.4, and into its child, 1 ×
        // 0.5 = 0.5.
        Near(0.4f, l.commands[0].color.a);
        Near(0.5f, l.commands[2].color.a);

        PointerRecorder.journal.Clear();
        Tap(rt, new Vector2(240 + 45, 400)); // inside the frame and the child
        // x = 310 is on the child but past the frame's edge at 290, so the mask has to stop the
        // hit too and the journal stays as it was.
        Tap(rt, new Vector2(240 + 70, 400)); // on the child but clipped away
        Assert.Equal(new[] { "down Inside", "up Inside", "click Inside" }, PointerRecorder.journal);
    }

    /// <summary>
    /// The fitter sets the height from what the group reports, so padding, spacing and children
    /// have to add up. Sizes are read after Draw.
    /// </summary>
    [Fact]
    public void Vertical_layout_stacks_active_children_and_the_fitter_sizes_the_parent()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var list = UIBuilder.CreateRect(canvas.transform, "List", new Vector2(200, 0));
        list.anchorMin = list.anchorMax = new Vector2(0.5f, 1);
        list.pivot = new Vector2(0.5f, 1);
        var group = list.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 5, 15);
        group.spacing = 10;
        group.childForceExpandHeight = false;
        list.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        RectTransform Row(string n, float h)
        {
            var r = UIBuilder.CreateRect(list.transform, n);
            r.sceneObject.AddComponent<LayoutElement>().preferredHeight = h;
            return r;
        }
        var a = Row("A", 50); var hidden = Row("Hidden", 500); var b = Row("B", 30);
        hidden.sceneObject.SetActive(false);
        var label = UIBuilder.CreateText(list.transform, "Label", "two\nlines", 20);
        Draw();

        // Top padding, A, gap, B, gap, the label's two lines of 23, bottom padding: 166. The
        // inactive row adds neither its 500 nor a gap.
        Near(5 + 50 + 10 + 30 + 10 + 46 + 15, list.rect.height);
        Near(180, a.rect.width);
        var c = new Vector3[4];
        b.GetWorldCorners(c);
        // Corner 1 is top-left. B starts below the padding, A and one gap, 65 from the top; its x
        // is the list's left edge at 140 plus the padding of 10.
        Near(800 - (5 + 50 + 10), c[1].Y);
        Near(140 + 10, c[1].X);
        Near(46, label.rectTransform.rect.height);

        // a new child joins at the next pass
        Row("C", 40);
        Draw();
        Near(5 + 50 + 10 + 30 + 10 + 46 + 10 + 40 + 15, list.rect.height);
        GC.KeepAlive(rt);
    }

    /// <summary>
    /// Checks how a row shares its width among children and how a grid breaks into rows.
    /// </summary>
    [Fact]
    public void Horizontal_and_grid_layouts_place_children_in_order()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var bar = UIBuilder.CreateRect(canvas.transform, "Bar", new Vector2(300, 50));
        var h = bar.sceneObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        var x1 = UIBuilder.CreateRect(bar.transform, "X1");
        var x2 = UIBuilder.CreateRect(bar.transform, "X2");
        x2.sceneObject.AddComponent<LayoutElement>().flexibleWidth = 2;
        Draw();
        // force expand gives X1 a flexible share of 1 against X2's 2: 290 split 1:2
        Near(290 / 3f, x1.rect.width);
        Near(290 * 2 / 3f, x2.rect.width);
        Near(50, x1.rect.height);

        var grid = UIBuilder.CreateRect(canvas.transform, "Grid", new Vector2(230, 300));
        var g = grid.sceneObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 40);
        g.spacing = new Vector2(30, 5);
        var cells = Enumerable.Range(0, 3).Select(i => UIBuilder.CreateRect(grid.transform, "Cell" + i)).ToList();
        Draw();
        var c = new Vector3[4];
        cells[2].GetWorldCorners(c);
        // two columns fit in 230: the third cell starts the second row
        Near(240 - 115, c[1].X); Near(400 + 150 - 45, c[1].Y);
        cells[1].GetWorldCorners(c);
        Near(240 - 115 + 130, c[1].X);
        // Three cells need two rows: 40 + 5 + 40 = 85, independent of the 300 the grid was given.
        Near(85, g.preferredHeight);
        GC.KeepAlive(rt);
    }

    // ---------------- the tree, clones and steady frames ----------------

    [Fact]
    public void Query_lists_visible_texts_and_finds_by_name()
    {
        // Text counts as visible when its object is active and its colour is not fully
        // transparent, so "gone" and "hidden" are left out while the button's label is listed.
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        UIBuilder.CreateText(canvas.transform, "Title", "Hello");
        UIBuilder.CreateText(canvas.transform, "Faded", "gone").color = Color.clear;
        var off = UIBuilder.CreateText(canvas.transform, "Off", "hidden");
        off.sceneObject.SetActive(false);
        UIBuilder.CreateButton(canvas.transform, "Play", "PLAY");
        Assert.Equal(new[] { "Hello", "PLAY" }, UIQuery.AllTexts());
        // The name belongs to the button, and the text comes from the label inside it.
        Assert.Equal("PLAY", UIQuery.TextOf("Play"));
        Assert.Null(UIQuery.Find("Off"));
        Assert.False(UIQuery.Click("Off"));
        GC.KeepAlive(rt);
    }

    /// <summary>
    /// The listener is a delegate bound to the template's own ClickCounter. Cloning has to point it
    /// at the copy's component, or clicks on every row would count on the template.
    /// </summary>
    [Fact]
    public void Instantiated_button_calls_the_copy_of_its_listener_target()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        var template = SceneObject.CreateTemplate("RowTemplate");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 60);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        template.AddComponent<Button>().onClick.AddListener(counter.Count);

        var row = SceneObject.Instantiate(template, canvas.transform);
        row.name = "Row";
        Step(rt);
        UIQuery.Click("Row");
        Step(rt);
        Assert.Equal(1, row.GetComponent<ClickCounter>()!.clicks);
        Assert.Equal(0, counter.clicks);
    }

    /// <summary>
    /// Guards against garbage in steady frames: once the scene stops changing, rebuilding the list
    /// must not allocate. The scene mixes rich text, a scroll view, a radial fill and outlined
    /// Arabic to cover different build paths.
    /// </summary>
    [Fact]
    public void Steady_frames_build_the_draw_list_without_allocating()
    {
        var rt = NewUI();
        var canvas = UIBuilder.CreateCanvas();
        UIBuilder.CreatePanel(canvas.transform, "Back", Color.gray);
        UIBuilder.CreateButton(canvas.transform, "Play", "<color=lime>PLAY</color> now");
        var scroll = UIBuilder.CreateScrollView(canvas.transform, "List", new Vector2(300, 300));
        for (int i = 0; i < 5; i++) UIBuilder.CreateText(scroll.content!.transform, "Row" + i, "row " + i);
        var bar = UIBuilder.CreateImage(canvas.transform, "Bar", null, Color.white, new Vector2(100, 10));
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Radial360;
        bar.fillAmount = 0.3f;
        UIBuilder.CreateText(canvas.transform, "Arabic", "مرحبا بك").WithOutline();
        // One list is reused throughout; Draw would create a new one per call and so allocate by
        // itself.
        var list = new UIDrawList();
        // The warm-up rounds come before the first reading, so one-time work such as growing
        // buffers is not counted.
        for (int i = 0; i < 3; i++) { Step(rt); UIRenderer.Build(list); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) UIRenderer.Build(list);
        // Both readings are taken before the assertion, so what the assertion allocates is not
        // measured. The counter covers the current thread alone.
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Makes sure the builds really produced text, since an empty list would pass the
        // allocation check trivially.
        Assert.NotEmpty(list.glyphs);
    }
}

static class UITestExtensions
{
    public static Outline WithOutline(this Text t) => t.sceneObject.AddComponent<Outline>();
}
