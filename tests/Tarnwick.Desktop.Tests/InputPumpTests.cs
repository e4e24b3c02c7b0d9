using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;

namespace Tarnwick.Desktop.Tests;

/// <summary>What the window reports, scripted frame by frame, and what the game then sees.</summary>
[Collection("Runtime")]
public class InputPumpTests
{
    sealed class ScriptedInput : IRawInput
    {
        public readonly Queue<KeyboardKey> pressed = new();
        public readonly HashSet<KeyboardKey> keysDown = new();
        public readonly Queue<(bool down, Vector2 at)> buttons = new();
        public bool buttonDown;
        public Vector2 mouse;
        public bool pad;
        public readonly HashSet<GamepadButton> padDown = new();
        public float stickX, stickY;

        public KeyboardKey NextKeyPressed() => pressed.TryDequeue(out var k) ? k : KeyboardKey.Null;
        public bool IsKeyDown(KeyboardKey key) => keysDown.Contains(key);
        public bool NextButtonEvent(out bool down, out Vector2 windowPosition)
        {
            bool any = buttons.TryDequeue(out var e);
            (down, windowPosition) = e;
            return any;
        }
        public bool IsButtonDown() => buttonDown;
        public Vector2 MousePosition() => mouse;
        public bool IsGamepadAvailable() => pad;
        public bool IsGamepadButtonDown(GamepadButton button) => padDown.Contains(button);
        public float GamepadAxis(GamepadAxis axis) => axis == Raylib_cs.GamepadAxis.LeftX ? stickX : axis == Raylib_cs.GamepadAxis.LeftY ? stickY : 0;
    }

    readonly Runtime _rt = new();
    readonly InputPump _pump = new();
    readonly ScriptedInput _raw = new();
    Letterbox _box = Letterbox.Fit(480, 800);

    /// <summary>One window frame: pump, then the game's frame; returns what the game saw of the keys.</summary>
    string Frame(params KeyCode[] watch)
    {
        _pump.Pump(_raw, _box);
        _rt.Tick(1f / 60);
        var parts = new List<string>();
        foreach (var k in watch)
        {
            string s = (Input.GetKeyDown(k) ? "v" : "") + (Input.GetKeyUp(k) ? "^" : "") + (Input.GetKey(k) ? "_" : "");
            if (s.Length > 0) parts.Add(k + s);
        }
        if (Input.swipe != SwipeDirection.None) parts.Add("swipe " + Input.swipe);
        foreach (var e in Input.pointerEvents) parts.Add($"{e.phase}({e.position.X:0},{e.position.Y:0})");
        _rt.EndFrame();
        return string.Join(" ", parts);
    }

    static readonly KeyCode[] Watched = { KeyCode.Return, KeyCode.LeftArrow, KeyCode.Space };

    // per frame: keys raylib queued as pressed ("Enter Enter"), then "/" and the keys it says are down
    [Theory]
    [InlineData("Enter/", "Returnv^")] // a tap shorter than a frame
    [InlineData("Enter/Enter|/Enter|/", "Returnv_|Return_|Return^")]
    [InlineData("Enter Enter/", "Returnv^|Returnv^")] // two taps in one frame: two presses
    [InlineData("/Enter|/", "Returnv_|Return^")] // seen only as a state
    [InlineData("Left/Left|Left/Left|/", "LeftArrowv_ swipe Left|LeftArrowv^_ swipe Left|LeftArrow^")] // its release went unseen
    [InlineData("Enter/Enter|KpEnter/Enter KpEnter|/KpEnter|/", "Returnv_|Return_|Return_|Return^")] // two keys, one engine key
    [InlineData("Space/", "Spacev^")]
    public void Key_edges_reach_the_game_whole_and_in_order(string script, string expected)
    {
        var seen = new List<string>();
        foreach (var frame in script.Split('|'))
        {
            var halves = frame.Split('/');
            foreach (var k in halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries)) _raw.pressed.Enqueue(Enum.Parse<KeyboardKey>(k));
            _raw.keysDown.Clear();
            foreach (var k in halves[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)) _raw.keysDown.Add(Enum.Parse<KeyboardKey>(k));
            seen.Add(Frame(Watched));
        }
        while (seen.Count < expected.Split('|').Length) seen.Add(Frame(Watched));
        Assert.Equal(expected, string.Join("|", seen));
    }

    [Fact]
    public void Every_click_the_window_reported_reaches_the_game_even_inside_one_frame()
    {
        // press and release between two frames: a touchpad tap
        _raw.mouse = new Vector2(100, 200);
        _raw.buttons.Enqueue((true, new Vector2(100, 200)));
        _raw.buttons.Enqueue((false, new Vector2(100, 200)));
        Assert.Equal("Down(100,600) Up(100,600)", Frame());

        // a quick swipe: pressed at one place, released at another, all between two frames
        _raw.buttons.Enqueue((true, new Vector2(300, 400)));
        _raw.buttons.Enqueue((false, new Vector2(150, 400)));
        _raw.mouse = new Vector2(150, 400);
        Assert.Equal("Down(300,400) Move(150,400) Up(150,400)", Frame());
        Assert.Equal("", Frame());
    }

    [Fact]
    public void A_button_seen_only_as_held_is_still_a_press_drag_and_release()
    {
        _raw.mouse = new Vector2(240, 400);
        _raw.buttonDown = true;
        Assert.Equal("Down(240,400)", Frame());
        Assert.Equal("", Frame());
        _raw.mouse = new Vector2(240, 300);
        Assert.Equal("Move(240,500)", Frame());
        _raw.buttonDown = false;
        Assert.Equal("Up(240,500)", Frame());
    }

    [Fact]
    public void A_press_on_the_black_bars_belongs_to_nobody_even_when_dragged_into_the_picture()
    {
        _box = Letterbox.Fit(800, 800); // the picture is 480 wide in the middle: bars left and right
        _raw.buttons.Enqueue((true, new Vector2(50, 400)));
        _raw.mouse = new Vector2(50, 400);
        _raw.buttonDown = true;
        Assert.Equal("", Frame());
        _raw.mouse = new Vector2(400, 400);
        Assert.Equal("", Frame());
        _raw.buttons.Enqueue((false, new Vector2(400, 400)));
        _raw.buttonDown = false;
        Assert.Equal("", Frame());
        // the next press inside is an ordinary one, in picture pixels
        _raw.buttons.Enqueue((true, new Vector2(400, 400)));
        _raw.buttons.Enqueue((false, new Vector2(400, 400)));
        Assert.Equal("Down(240,400) Up(240,400)", Frame());
    }

    [Fact]
    public void The_gamepad_swipes_with_the_dpad_or_the_stick_taps_with_south_and_starts_with_start()
    {
        _raw.pad = true;
        _raw.padDown.Add(GamepadButton.LeftFaceLeft);
        Assert.Equal("LeftArrowv_ swipe Left", Frame(KeyCode.LeftArrow));
        // the stick pushed the same way while the d-pad holds: still one press
        _raw.stickX = -0.9f;
        Assert.Equal("LeftArrow_", Frame(KeyCode.LeftArrow));
        _raw.padDown.Clear();
        Assert.Equal("LeftArrow_", Frame(KeyCode.LeftArrow));
        _raw.stickX = -0.5f; // under the press travel, over the release one: held
        Assert.Equal("LeftArrow_", Frame(KeyCode.LeftArrow));
        _raw.stickX = 0;
        Assert.Equal("LeftArrow^", Frame(KeyCode.LeftArrow));

        _raw.stickY = -0.8f;
        Assert.Equal("swipe Up", Frame(KeyCode.LeftArrow));
        _raw.stickY = 0;
        Frame();

        _raw.padDown.Add(GamepadButton.RightFaceDown);
        Assert.Equal("Spacev_", Frame(KeyCode.Space));
        _raw.padDown.Clear();
        _raw.padDown.Add(GamepadButton.MiddleRight);
        Assert.Equal("Space^ Returnv_", Frame(KeyCode.Space, KeyCode.Return));
        // the pad unplugged mid-press lets go of what it held
        _raw.pad = false;
        Assert.Equal("Return^", Frame(KeyCode.Return));
    }

    [Fact]
    public void The_item_keys_come_from_the_digits_the_keypad_and_the_shoulder_buttons()
    {
        foreach (var (rk, key) in new[] { (KeyboardKey.One, KeyCode.Alpha1), (KeyboardKey.Kp1, KeyCode.Alpha1), (KeyboardKey.Two, KeyCode.Alpha2), (KeyboardKey.Kp2, KeyCode.Alpha2) })
        {
            _raw.pressed.Enqueue(rk);
            Assert.Equal($"{key}v^", Frame(key));
        }
        _raw.pad = true;
        _raw.padDown.Add(GamepadButton.LeftTrigger1);
        Assert.Equal("Alpha1v_", Frame(KeyCode.Alpha1, KeyCode.Alpha2));
        _raw.padDown.Clear();
        _raw.padDown.Add(GamepadButton.RightTrigger1);
        Assert.Equal("Alpha1^ Alpha2v_", Frame(KeyCode.Alpha1, KeyCode.Alpha2));
        _raw.padDown.Clear();
        Assert.Equal("Alpha2^", Frame(KeyCode.Alpha2));
    }

    [Theory]
    [InlineData("None", 0.5f, 0f, "None")]
    [InlineData("None", 0.7f, 0f, "Right")]
    [InlineData("None", 0.7f, -0.8f, "Up")] // the stronger axis wins
    [InlineData("None", -0.2f, 0.9f, "Down")]
    [InlineData("Right", 0.4f, 0f, "Right")] // held until it comes back under the release travel
    [InlineData("Right", 0.3f, 0f, "None")]
    [InlineData("Right", 0.5f, -0.9f, "Right")] // no turn to a second swipe while still held
    [InlineData("Right", 0.1f, -0.9f, "Up")]
    public void The_stick_gives_one_direction_with_some_slack(string held, float x, float y, string expected)
    {
        Assert.Equal(Enum.Parse<SwipeDirection>(expected), InputPump.StickDirection(Enum.Parse<SwipeDirection>(held), x, y));
    }
}
