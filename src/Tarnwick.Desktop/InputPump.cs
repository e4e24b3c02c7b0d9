using Raylib_cs;

namespace Tarnwick.Desktop;

/// <summary>
/// Turns what the window reports each frame into the engine's key and pointer queues, dropping
/// nothing: every press and release the window saw goes in, in order, and where the window shows
/// only a state (a key or button found down or up with no edge for it), the missing edge is made
/// up. Several sources may hold one engine key (Enter and the keypad's Enter, the d-pad and the
/// stick); the key is down while any of them holds it.
/// </summary>
public sealed class InputPump
{
    /// <summary>Stick travel (0 to 1) that swipes, and below which the stick counts as let go.</summary>
    public const float StickPress = 0.6f, StickRelease = 0.35f;

    // a source is a raylib key, a pad button or a stick direction
    const int PadBase = 1000, StickBase = 2000;
    readonly HashSet<int> _sources = new();
    readonly Dictionary<KeyCode, int> _holders = new();
    readonly List<KeyboardKey> _pressed = new();
    SwipeDirection _stick;

    bool _pointerDown, _ignoringPress;
    Vector2 _lastPointer;

    /// <summary>Reads one frame's worth of input and queues it.</summary>
    public void Pump(IRawInput raw, Letterbox box)
    {
        PumpKeys(raw);
        PumpPad(raw);
        PumpPointer(raw, box);
    }

    void SourceDown(int source, KeyCode key)
    {
        if (!_sources.Add(source)) return;
        _holders.TryGetValue(key, out int n);
        _holders[key] = n + 1;
        if (n == 0) Input.QueueKey(key, true);
    }

    void SourceUp(int source, KeyCode key)
    {
        if (!_sources.Remove(source)) return;
        int n = _holders[key] - 1;
        _holders[key] = n;
        if (n == 0) Input.QueueKey(key, false);
    }

    void SetSource(int source, KeyCode key, bool down)
    {
        if (down) SourceDown(source, key);
        else SourceUp(source, key);
    }

    void PumpKeys(IRawInput raw)
    {
        _pressed.Clear();
        KeyboardKey k;
        for (int guard = 0; guard < 64 && (k = raw.NextKeyPressed()) != KeyboardKey.Null; guard++)
            if (KeyMap.ByRaylib.ContainsKey(k)) _pressed.Add(k);

        for (int i = 0; i < _pressed.Count; i++)
        {
            var rk = _pressed[i];
            var key = KeyMap.ByRaylib[rk];
            // pressed while we hold it: the release came and went unseen
            SourceUp((int)rk, key);
            SourceDown((int)rk, key);
            // pressed again later this frame, or already up: the release was inside this frame
            if (_pressed.IndexOf(rk, i + 1) >= 0 || !raw.IsKeyDown(rk)) SourceUp((int)rk, key);
        }
        foreach (var (key, rk) in KeyMap.All)
        {
            bool down = raw.IsKeyDown(rk);
            if (down && !_pressed.Contains(rk)) SourceDown((int)rk, key);
            else if (!down) SourceUp((int)rk, key);
        }
    }

    void PumpPad(IRawInput raw)
    {
        bool pad = raw.IsGamepadAvailable();
        foreach (var (key, button) in KeyMap.Pad)
            SetSource(PadBase + (int)button, key, pad && raw.IsGamepadButtonDown(button));

        float x = pad ? raw.GamepadAxis(GamepadAxis.LeftX) : 0, y = pad ? raw.GamepadAxis(GamepadAxis.LeftY) : 0;
        var stick = StickDirection(_stick, x, y);
        if (stick != _stick)
        {
            if (_stick != SwipeDirection.None) SourceUp(StickBase + (int)_stick, StickKey(_stick));
            if (stick != SwipeDirection.None) SourceDown(StickBase + (int)stick, StickKey(stick));
            _stick = stick;
        }
    }

    /// <summary>One direction at a time, the stronger axis; a held direction stays until the stick
    /// comes back under the release travel, so a wobble at the edge is not a second swipe.</summary>
    public static SwipeDirection StickDirection(SwipeDirection held, float x, float y)
    {
        if (held != SwipeDirection.None && Along(held, x, y) > StickRelease) return held;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickPress) return SwipeDirection.None;
        // raylib's stick y grows downward
        if (MathF.Abs(x) > MathF.Abs(y)) return x < 0 ? SwipeDirection.Left : SwipeDirection.Right;
        return y < 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }

    static float Along(SwipeDirection d, float x, float y) => d switch
    {
        SwipeDirection.Left => -x,
        SwipeDirection.Right => x,
        SwipeDirection.Up => -y,
        _ => y,
    };

    static KeyCode StickKey(SwipeDirection d) => d switch
    {
        SwipeDirection.Left => KeyCode.LeftArrow,
        SwipeDirection.Right => KeyCode.RightArrow,
        SwipeDirection.Up => KeyCode.UpArrow,
        _ => KeyCode.DownArrow,
    };

    void PumpPointer(IRawInput raw, Letterbox box)
    {
        while (raw.NextButtonEvent(out bool down, out var at))
        {
            if (down) PointerDown(box, at);
            else PointerUp(box, at);
        }
        var mouse = raw.MousePosition();
        bool held = raw.IsButtonDown();
        if (_pointerDown)
        {
            var p = ToPicture(box, mouse);
            if (p != _lastPointer) { Input.QueuePointer(PointerPhase.Move, p); _lastPointer = p; }
            if (!held) PointerUp(box, mouse);
        }
        else if (held && !_ignoringPress) PointerDown(box, mouse);
        if (!held) _ignoringPress = false;
    }

    void PointerDown(Letterbox box, Vector2 window)
    {
        if (_pointerDown) return;
        // a press on the black bars is nobody's: its drag and release are ignored too
        if (!box.Contains(window)) { _ignoringPress = true; return; }
        _pointerDown = true;
        _lastPointer = ToPicture(box, window);
        Input.QueuePointer(PointerPhase.Down, _lastPointer);
    }

    void PointerUp(Letterbox box, Vector2 window)
    {
        _ignoringPress = false;
        if (!_pointerDown) return;
        var p = ToPicture(box, window);
        if (p != _lastPointer) Input.QueuePointer(PointerPhase.Move, p);
        Input.QueuePointer(PointerPhase.Up, p);
        _pointerDown = false;
        _lastPointer = p;
    }

    static Vector2 ToPicture(Letterbox box, Vector2 window) =>
        Vector2.Clamp(box.ToPicture(window), Vector2.Zero, new Vector2(box.width - 1, box.height - 1));
}
