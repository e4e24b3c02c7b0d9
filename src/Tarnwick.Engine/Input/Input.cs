using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Keys and pointers of the current frame. Hosts queue raw events between frames; the runtime
/// applies them at the start of each frame so every script sees the same snapshot.
/// </summary>
public static class Input
{
    static readonly HashSet<KeyCode> _held = new(), _down = new(), _up = new();
    static readonly List<(KeyCode key, bool down)> _keyQueue = new();
    static readonly List<PointerEvent> _pointerQueue = new();
    static readonly List<PointerEvent> _pointerFrame = new();
    static readonly System.Text.StringBuilder _textQueue = new();
    static string _textFrame = "";
    static bool _pointerHeld, _pointerDown, _pointerUp;
    static Vector2 _pointerPos, _pointerPrev;

    /// <summary>Set while a text field has focus; key swipes and the back key are then left to the field.</summary>
    public static bool textInputFocused;

    // ---- host side ----
    public static void QueueKey(KeyCode key, bool down) { lock (_keyQueue) _keyQueue.Add((key, down)); }
    public static void QueuePointer(PointerPhase phase, Vector2 screenPos, int pointerId = 0)
    {
        lock (_pointerQueue) _pointerQueue.Add(new PointerEvent(phase, screenPos, pointerId));
    }
    public static void QueueText(string text) { lock (_textQueue) _textQueue.Append(text); }

    internal static void Reset()
    {
        _held.Clear(); _down.Clear(); _up.Clear();
        lock (_keyQueue) _keyQueue.Clear();
        lock (_pointerQueue) _pointerQueue.Clear();
        _pointerFrame.Clear();
        lock (_textQueue) _textQueue.Clear();
        _textFrame = "";
        _pointerHeld = _pointerDown = _pointerUp = false;
        textInputFocused = false;
        swipe = SwipeDirection.None;
        doubleTap = backPressed = false;
    }

    internal static void BeginFrame()
    {
        _down.Clear(); _up.Clear();
        swipe = SwipeDirection.None;
        doubleTap = backPressed = false;
        lock (_keyQueue)
        {
            // Edges apply in the order they came, so a press and release inside one frame is a whole
            // press (down and up both this frame). An edge this frame has already seen for that key,
            // or a second swipe, waits for the next frame: nothing the player pressed is dropped.
            int used = 0;
            for (; used < _keyQueue.Count; used++)
            {
                var (k, d) = _keyQueue[used];
                if (d)
                {
                    if (_held.Contains(k)) continue;
                    if (_down.Contains(k)) break;
                    var dir = textInputFocused ? SwipeDirection.None : SwipeOf(k);
                    if (dir != SwipeDirection.None)
                    {
                        if (swipe != SwipeDirection.None) break;
                        swipe = dir;
                    }
                    _held.Add(k);
                    _down.Add(k);
                    if (k == KeyCode.Space && !textInputFocused) doubleTap = true;
                    if (k == KeyCode.Escape) backPressed = true;
                }
                else
                {
                    if (!_held.Contains(k)) continue;
                    if (_up.Contains(k)) break;
                    _held.Remove(k);
                    _up.Add(k);
                }
            }
            _keyQueue.RemoveRange(0, used);
        }
        _pointerFrame.Clear();
        _pointerDown = _pointerUp = false;
        _pointerPrev = _pointerPos;
        lock (_pointerQueue)
        {
            _pointerFrame.AddRange(_pointerQueue);
            _pointerQueue.Clear();
        }
        foreach (var e in _pointerFrame)
        {
            _pointerPos = e.position;
            if (e.phase == PointerPhase.Down) { _pointerHeld = true; _pointerDown = true; }
            else if (e.phase == PointerPhase.Up) { _pointerHeld = false; _pointerUp = true; }
        }
        lock (_textQueue) { _textFrame = _textQueue.Length == 0 ? "" : _textQueue.ToString(); _textQueue.Clear(); }
    }

    /// <summary>The swipe a key stands for: the arrows and WASD.</summary>
    public static SwipeDirection SwipeOf(KeyCode k) => k switch
    {
        KeyCode.LeftArrow or KeyCode.A => SwipeDirection.Left,
        KeyCode.RightArrow or KeyCode.D => SwipeDirection.Right,
        KeyCode.UpArrow or KeyCode.W => SwipeDirection.Up,
        KeyCode.DownArrow or KeyCode.S => SwipeDirection.Down,
        _ => SwipeDirection.None,
    };

    // ---- game side ----
    public static bool GetKey(KeyCode k) => _held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => _down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => _up.Contains(k);
    public static bool anyKeyDown => _down.Count > 0 || _pointerDown;

    /// <summary>The swipe a key press asked for this frame (arrows or WASD).</summary>
    public static SwipeDirection swipe { get; private set; }
    /// <summary>Space asks for the double tap.</summary>
    public static bool doubleTap { get; private set; }
    /// <summary>The device back key (Escape).</summary>
    public static bool backPressed { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public static string inputString => _textFrame;

    public static bool GetMouseButton(int button) => button == 0 && _pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && _pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && _pointerUp;
    /// <summary>Pointer position in screen pixels, origin bottom left.</summary>
    public static Vector2 mousePosition => _pointerPos;
    public static Vector2 mouseDelta => _pointerPos - _pointerPrev;
    public static int touchCount => _pointerHeld || _pointerUp ? 1 : 0;

    /// <summary>This frame's pointer events in order (the UI event system walks them).</summary>
    public static IReadOnlyList<PointerEvent> pointerEvents => _pointerFrame;
}
