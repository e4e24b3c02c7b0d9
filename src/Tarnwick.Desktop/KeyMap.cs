using Raylib_cs;

namespace Tarnwick.Desktop;

/// <summary>Every engine key and the Raylib key that produces it.</summary>
static class KeyMap
{
    public static readonly (KeyCode engine, KeyboardKey raylib)[] All = Build();

    /// <summary>Engine key of each raylib key (the keypad's Enter is Enter too).</summary>
    public static readonly Dictionary<KeyboardKey, KeyCode> ByRaylib = All.ToDictionary(p => p.raylib, p => p.engine);

    /// <summary>Gamepad buttons that stand in for keys: the d-pad swipes like the arrows, the south
    /// button is the double tap (Space), the east button is back (Escape), start is Enter, and the
    /// left and right shoulder buttons are 1 and 2 (the head start and the score booster).</summary>
    public static readonly (KeyCode engine, GamepadButton pad)[] Pad =
    {
        (KeyCode.UpArrow, GamepadButton.LeftFaceUp), (KeyCode.DownArrow, GamepadButton.LeftFaceDown),
        (KeyCode.LeftArrow, GamepadButton.LeftFaceLeft), (KeyCode.RightArrow, GamepadButton.LeftFaceRight),
        (KeyCode.Space, GamepadButton.RightFaceDown), (KeyCode.Escape, GamepadButton.RightFaceRight),
        (KeyCode.Return, GamepadButton.MiddleRight),
        (KeyCode.Alpha1, GamepadButton.LeftTrigger1), (KeyCode.Alpha2, GamepadButton.RightTrigger1),
    };

    static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Return, KeyboardKey.KpEnter), (KeyCode.Alpha1, KeyboardKey.Kp1), (KeyCode.Alpha2, KeyboardKey.Kp2),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        };
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
