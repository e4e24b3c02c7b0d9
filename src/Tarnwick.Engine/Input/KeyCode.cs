namespace Tarnwick.Engine;

public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow, Insert, Home, End, PageUp, PageDown,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift, RightControl, LeftControl, RightAlt, LeftAlt,
}

/// <summary>The four swipe directions a key press or a drag can produce.</summary>
public enum SwipeDirection { None, Left, Right, Up, Down }

public enum PointerPhase { Down, Move, Up }

/// <summary>One pointer event in screen pixels, origin at the bottom left, y up.</summary>
public readonly struct PointerEvent
{
    public readonly PointerPhase phase;
    public readonly System.Numerics.Vector2 position;
    public readonly int pointerId;
    public PointerEvent(PointerPhase phase, System.Numerics.Vector2 position, int pointerId)
    {
        this.phase = phase; this.position = position; this.pointerId = pointerId;
    }
}
