using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

/// <summary>How queued key and pointer edges become each frame's input, quick taps included.</summary>
public class InputQueueTests
{
    sealed class KeyWatcher : Behaviour
    {
        public static readonly List<string> frames = new();
        public override void Update()
        {
            var parts = new List<string>();
            foreach (var k in new[] { KeyCode.Return, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.Space })
            {
                string s = (Input.GetKeyDown(k) ? "v" : "") + (Input.GetKeyUp(k) ? "^" : "") + (Input.GetKey(k) ? "_" : "");
                if (s.Length > 0) parts.Add(k + s);
            }
            if (Input.swipe != SwipeDirection.None) parts.Add("swipe " + Input.swipe);
            if (Input.doubleTap) parts.Add("double");
            frames.Add(string.Join(" ", parts));
        }
    }

    static Runtime NewRuntime()
    {
        var rt = new Runtime();
        KeyWatcher.frames.Clear();
        rt.RegisterScene("Keys", () => new SceneObject("watcher").AddComponent<KeyWatcher>());
        rt.LoadSceneNow("Keys");
        return rt;
    }

    static void Step(Runtime rt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) { rt.Tick(1f / 60); rt.EndFrame(); }
    }

    // "v" down this frame, "^" up this frame, "_" held; frames separated by "|"
    [Theory]
    [InlineData("Return+ Return-", "Returnv^")]
    [InlineData("Return+ | Return-", "Returnv_|Return^")]
    // a second tap of the same key in one frame is the next frame's press, not lost
    [InlineData("Return+ Return- Return+ Return-", "Returnv^|Returnv^")]
    // released and pressed again inside one held frame
    [InlineData("Return+ | Return- Return+ | Return-", "Returnv_|Returnv^_|Return^")]
    // a quick arrow is one whole swipe; two arrows in one frame are two swipes, in the order pressed
    [InlineData("RightArrow+ RightArrow-", "RightArrowv^ swipe Right")]
    [InlineData("RightArrow+ RightArrow- LeftArrow+ LeftArrow-", "RightArrowv^ swipe Right|LeftArrowv^ swipe Left")]
    [InlineData("UpArrow+ Space+ Space- UpArrow-", "UpArrowv^ Spacev^ swipe Up double")]
    // an up with no press before it, and a repeated down while held, are no edges
    [InlineData("Return- | Return+ Return+ | Return-", "|Returnv_|Return^")]
    public void Queued_edges_become_presses_in_order_and_none_is_dropped(string script, string expected)
    {
        var rt = NewRuntime();
        Step(rt);
        KeyWatcher.frames.Clear();
        foreach (var frame in script.Split('|'))
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Input.QueueKey(Enum.Parse<KeyCode>(e[..^1]), e[^1] == '+');
            Step(rt);
        }
        // frames carried over to later ones drain without new input
        while (KeyWatcher.frames.Count < expected.Split('|').Length) Step(rt);
        Assert.Equal(expected, string.Join("|", KeyWatcher.frames));
    }

    [Fact]
    public void A_key_tap_while_a_text_field_has_focus_is_a_key_but_not_a_swipe()
    {
        var rt = NewRuntime();
        Input.textInputFocused = true;
        Input.QueueKey(KeyCode.LeftArrow, true);
        Input.QueueKey(KeyCode.LeftArrow, false);
        Input.QueueKey(KeyCode.RightArrow, true);
        Input.QueueKey(KeyCode.RightArrow, false);
        Step(rt);
        Input.textInputFocused = false;
        Assert.Equal("LeftArrowv^ RightArrowv^", KeyWatcher.frames[^1]);
    }

    [Fact]
    public void A_pointer_down_and_up_in_one_frame_is_a_press_a_release_and_a_click()
    {
        var rt = NewRuntime();
        var canvas = UIBuilder.CreateCanvas("C");
        int clicks = 0;
        var b = UIBuilder.CreateButton(canvas.transform, "B", "ok", new Vector2(200, 100), null, () => clicks++);
        b.rectTransform.PlaceTopLeft(140, 350, 200, 100);
        Step(rt);
        var p = new Vector2(240, 400);
        Input.QueuePointer(PointerPhase.Down, p);
        Input.QueuePointer(PointerPhase.Up, p);
        Step(rt);
        Assert.Equal(1, clicks);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        // two quick taps inside one frame are two clicks
        for (int i = 0; i < 2; i++) { Input.QueuePointer(PointerPhase.Down, p); Input.QueuePointer(PointerPhase.Up, p); }
        Step(rt);
        Assert.Equal(3, clicks);
    }
}
