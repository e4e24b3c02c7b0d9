using Raylib_cs;

namespace Tarnwick.Desktop;

/// <summary>What the window reports of keyboard, mouse and gamepad since the last frame. The desktop
/// reads raylib; tests script it.</summary>
public interface IRawInput
{
    /// <summary>The next key pressed since the last frame, in the order pressed; <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextKeyPressed();
    bool IsKeyDown(KeyboardKey key);
    /// <summary>The next press or release of the left button since the last frame, with the pointer
    /// (window pixels) at that moment; false when none is left or the window cannot tell them.</summary>
    bool NextButtonEvent(out bool down, out Vector2 windowPosition);
    bool IsButtonDown();
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    Vector2 MousePosition();
    bool IsGamepadAvailable();
    bool IsGamepadButtonDown(GamepadButton button);
    float GamepadAxis(GamepadAxis axis);
}
