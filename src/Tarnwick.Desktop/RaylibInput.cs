/*
 * Answers each input question by asking raylib at that moment and keeps no state; only the left
 * button's edges come from the queue that MouseButtonHook fills.
 */
using Raylib_cs;

namespace Tarnwick.Desktop;

/// <summary>The devices as raylib sees them, with every button edge from <see cref="MouseButtonHook"/> when it is in.</summary>
sealed class RaylibInput : IRawInput
{
    const int Pad = 0;

    public KeyboardKey NextKeyPressed() => (KeyboardKey)Rl.GetKeyPressed();
    public bool IsKeyDown(KeyboardKey key) => Rl.IsKeyDown(key);

    /// <summary>
    /// Takes the oldest waiting event, so call it until it returns false to get them all. An empty
    /// queue gives false and default values.
    /// </summary>
    public bool NextButtonEvent(out bool down, out Vector2 windowPosition)
    {
        if (MouseButtonHook.TryTake(out var e)) { down = e.down; windowPosition = e.windowPosition; return true; }
        down = false; windowPosition = default;
        return false;
    }

    public bool IsButtonDown() => Rl.IsMouseButtonDown(MouseButton.Left);
    public Vector2 MousePosition() => Rl.GetMousePosition();
    public bool IsGamepadAvailable() => Rl.IsGamepadAvailable(Pad);
    public bool IsGamepadButtonDown(GamepadButton button) => Rl.IsGamepadButtonDown(Pad, button);
    public float GamepadAxis(GamepadAxis axis) => Rl.GetGamepadAxisMovement(Pad, axis);
}
