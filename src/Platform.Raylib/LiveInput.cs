using System.Numerics;
using Raylib_cs;
using StreetKick.Platform.Input;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// The window's input: the left mouse button is finger 0 at the mouse position (window pixels,
/// top-left origin); real touch points when the device has them; the game's keys; every gamepad
/// plugged in (looked for each frame, so one plugged in while playing works at once).
/// </summary>
public sealed class LiveInput : IInputSource
{
    private static readonly (KeyboardKey native, Key key)[] Keys =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.R, Key.R), (KeyboardKey.P, Key.P),
    };

    private static readonly (GamepadButton native, PadButton button)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    };
    private const int MaxPads = 4;

    public void Poll(RawInput into)
    {
        into.Clear();
        into.screenSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            // on the desktop raylib also reports the mouse as touch point 0: one finger, not two
            into.pointers.Add((0, Raylib.GetMousePosition()));
        }
        else
        {
            int n = Raylib.GetTouchPointCount();
            for (int i = 0; i < n; i++)
                into.pointers.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        }
        foreach (var (native, key) in Keys)
            if (Raylib.IsKeyDown(native)) into.keysHeld.Add(key);
        // the window's queue of presses keeps a tap that was down and up again within one frame
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            foreach (var (native, key) in Keys)
                if ((int)native == code) into.keysPressed.Add(key);
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (native, button) in PadButtons)
                if (Raylib.IsGamepadButtonDown(pad, native)) into.padHeld.Add(button);
            float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            // two pads at once: the one pushed further steers
            if (MathF.Abs(x) > MathF.Abs(into.stickX)) into.stickX = x;
        }
    }
}
