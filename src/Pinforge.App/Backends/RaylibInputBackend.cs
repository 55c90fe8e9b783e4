using System.Numerics;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Backends;

/// <summary>Reads keyboard, mouse, the first gamepad and touches from the raylib window into the engine's input.</summary>
/// <remarks>raylib measures y from the top; the engine's positions grow upward, so y is flipped against the window height.</remarks>
internal sealed class RaylibInputBackend : IInputBackend
{
    private static readonly (GamepadButton Ours, Rl.GamepadButton Raylib)[] Buttons =
    {
        (GamepadButton.South, Rl.GamepadButton.RightFaceDown), (GamepadButton.East, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.West, Rl.GamepadButton.RightFaceLeft), (GamepadButton.North, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Rl.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Rl.GamepadButton.MiddleLeft), (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Rl.GamepadButton.LeftThumb), (GamepadButton.RightStick, Rl.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, Rl.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Rl.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Rl.GamepadButton.LeftFaceRight),
    };

    private static readonly Rl.MouseButton[] Mouse = { Rl.MouseButton.Left, Rl.MouseButton.Right, Rl.MouseButton.Middle };

    public void Poll(InputSnapshot state)
    {
        float h = GetScreenHeight();
        foreach (var (key, rk) in RaylibKeyMap.Pairs) state.SetKey(key, IsKeyDown(rk));
        // Presses shorter than a frame still show in raylib's queue.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed()) state.MarkKeyPressed(RaylibKeyMap.ToKey(code));
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c is > 0 and <= char.MaxValue) state.AddTypedChar((char)c);

        // Until the pointer is over the window raylib holds a made-up position (the corner): keep the last one and
        // report no mouse, so nothing takes that corner for where the pointer is.
        state.MousePresent = IsCursorOnScreen();
        if (state.MousePresent)
        {
            var m = GetMousePosition();
            state.MousePosition = new Vector2(m.X, h - m.Y);
        }
        state.ScrollDelta = GetMouseWheelMove();
        for (int b = 0; b < Mouse.Length; b++)
        {
            state.SetMouseButton(b, IsMouseButtonDown(Mouse[b]));
            if (IsMouseButtonPressed(Mouse[b])) state.MarkMousePressed(b);
            if (IsMouseButtonReleased(Mouse[b])) state.MarkMouseReleased(b);
        }

        // On the desktop raylib reports no touch points; the engine then treats the mouse as a finger.
        int touches = GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            var p = GetTouchPosition(i);
            state.AddTouch(GetTouchPointId(i), new Vector2(p.X, h - p.Y));
        }

        if (IsGamepadAvailable(0))
        {
            state.GamepadConnected = true;
            foreach (var (ours, rb) in Buttons) state.SetGamepadButton(ours, IsGamepadButtonDown(0, rb));
            state.SetGamepadAxis(GamepadAxis.LeftX, GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX));
            state.SetGamepadAxis(GamepadAxis.LeftY, -GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY));
            state.SetGamepadAxis(GamepadAxis.RightX, GetGamepadAxisMovement(0, Rl.GamepadAxis.RightX));
            state.SetGamepadAxis(GamepadAxis.RightY, -GetGamepadAxisMovement(0, Rl.GamepadAxis.RightY));
            // raylib's triggers rest at -1 and reach 1 when pulled.
            state.SetGamepadAxis(GamepadAxis.LeftTrigger, (GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            state.SetGamepadAxis(GamepadAxis.RightTrigger, (GetGamepadAxisMovement(0, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }
    }
}
