using System.Numerics;
using Raylib_cs;
using StreetKick.Platform.Input;

namespace StreetKick.Platform.Raylib;

/// <summary>
/// The window's input: the left mouse button is finger 0 at the mouse position (window pixels,
/// top-left origin); real touch points when the device has them; the game's keys.
/// </summary>
public sealed class LiveInput : IInputSource
{
    private static readonly (KeyboardKey native, Key key)[] Keys =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.R, Key.R),
    };

    public void Poll(RawInput into)
    {
        into.Clear();
        into.screenSize = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            // on the desktop raylib also reports the mouse as touch point 0: one finger, not two
            into.pointers.Add((0, Raylib_cs.Raylib.GetMousePosition()));
        }
        else
        {
            int n = Raylib_cs.Raylib.GetTouchPointCount();
            for (int i = 0; i < n; i++)
                into.pointers.Add((Raylib_cs.Raylib.GetTouchPointId(i), Raylib_cs.Raylib.GetTouchPosition(i)));
        }
        foreach (var (native, key) in Keys)
            if (Raylib_cs.Raylib.IsKeyDown(native)) into.keysHeld.Add(key);
    }
}
