using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public enum Key { Space, Enter, Escape, A, D, Left, Right, R, P }

/// <summary>A gamepad's buttons by where they sit (south is A on most pads, east is B).</summary>
public enum PadButton { South, East, Start, DpadLeft, DpadRight }

/// <summary>One finger (or the mouse's left button) on the screen, in window pixels from the top left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, TouchPhase phase) { this.fingerId = fingerId; this.position = position; this.phase = phase; }
    public readonly int fingerId;
    public readonly Vector2 position;
    public readonly TouchPhase phase;
}

/// <summary>What a device reports in one poll: the pointers that are down, the keys and gamepad buttons held, the stick.</summary>
public sealed class RawInput
{
    public readonly List<(int id, Vector2 position)> pointers = new();
    public readonly HashSet<Key> keysHeld = new();
    /// <summary>Keys that went down since the last poll, even if already up again (a tap shorter than a frame).</summary>
    public readonly HashSet<Key> keysPressed = new();
    public readonly HashSet<PadButton> padHeld = new();
    /// <summary>The left stick across, −1 (left) to 1 (right), as the pad reports it (no dead zone yet).</summary>
    public float stickX;
    public Vector2 screenSize = new(540, 960);

    public void Clear() { pointers.Clear(); keysHeld.Clear(); keysPressed.Clear(); padHeld.Clear(); stickX = 0; }
}

/// <summary>A device: fills the raw state once per frame.</summary>
public interface IInputSource
{
    void Poll(RawInput into);
}

/// <summary>Input for tests and the autoplay bot: pointers and keys set by code.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, Vector2> pointers = new();
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<Key> taps = new();
    private readonly HashSet<PadButton> pad = new();
    public Vector2 screenSize = new(540, 960);
    public float stickX;

    public void Press(int id, Vector2 position) => pointers[id] = position;
    public void Move(int id, Vector2 position) { if (pointers.ContainsKey(id)) pointers[id] = position; }
    public void Release(int id) => pointers.Remove(id);
    public void Hold(Key key) => keys.Add(key);
    public void Lift(Key key) => keys.Remove(key);
    /// <summary>A key pressed and let go again before the next frame looks.</summary>
    public void Tap(Key key) => taps.Add(key);
    public void Hold(PadButton button) => pad.Add(button);
    public void Lift(PadButton button) => pad.Remove(button);
    public void ReleaseAll() { pointers.Clear(); keys.Clear(); pad.Clear(); stickX = 0; }

    public void Poll(RawInput into)
    {
        into.Clear();
        into.screenSize = screenSize;
        foreach (var kv in pointers) into.pointers.Add((kv.Key, kv.Value));
        foreach (var k in keys) into.keysHeld.Add(k);
        foreach (var k in taps) into.keysPressed.Add(k);
        taps.Clear();
        foreach (var b in pad) into.padHeld.Add(b);
        into.stickX = stickX;
    }
}

/// <summary>
/// Input as the game sees it: touches with phases, the "Horizontal" axis (keys and d-pad ramped
/// like a game axis, the stick as it is held), key and gamepad button presses. Touches claimed by
/// a UI control are hidden from the game's touch list.
/// </summary>
[CompiledAhead]
public sealed class InputState
{
    /// <summary>
    /// Seconds a held key takes to bring the axis to full. The axis grows with the square of the
    /// time held: steering moves a fast ball by its speed times the axis, so a tap must nudge it
    /// a few metres and only a long hold may sweep it across the street. Letting go rests it at once.
    /// </summary>
    public const float AxisRampSeconds = 3f;
    /// <summary>Stick travel ignored around the centre: a worn stick at rest does not steer.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly RawInput raw = new();
    private readonly List<Touch> all = new();
    private readonly List<Touch> visible = new();
    private readonly Dictionary<int, Vector2> last = new();
    private readonly HashSet<int> claimed = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly List<int> gone = new();
    private readonly HashSet<PadButton> padHeld = new();
    private readonly HashSet<PadButton> padPressed = new();
    private float horizontal, heldFor;
    private bool stickSteering;

    public IInputSource source { get; set; }

    public InputState(IInputSource source) { this.source = source; }

    public Vector2 screenSize => raw.screenSize;
    public int touchCount => visible.Count;
    public Touch GetTouch(int index) => visible[index];

    /// <summary>Every touch, UI-claimed ones included (for the UI system).</summary>
    public IReadOnlyList<Touch> allTouches => all;

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool backKeyDown => pressed.Contains(Key.Escape);
    public bool GetButton(PadButton b) => padHeld.Contains(b);
    public bool GetButtonDown(PadButton b) => padPressed.Contains(b);

    public float GetAxis(string name) => name == "Horizontal" ? horizontal : throw new ArgumentException($"unknown input axis '{name}'");

    /// <summary>Marks a finger as a UI control's: the game does not see it until it lifts.</summary>
    public void Claim(int fingerId)
    {
        if (!claimed.Add(fingerId)) return;
        for (int i = visible.Count - 1; i >= 0; i--)
            if (visible[i].fingerId == fingerId) visible.RemoveAt(i);
    }

    public void Update(float unscaledDelta)
    {
        source.Poll(raw);

        all.Clear();
        visible.Clear();
        foreach (var (id, pos) in raw.pointers)
        {
            TouchPhase phase;
            if (!last.TryGetValue(id, out var before)) phase = TouchPhase.Began;
            else phase = Vector2.DistanceSquared(before, pos) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
            last[id] = pos;
            var t = new Touch(id, pos, phase);
            all.Add(t);
            if (!claimed.Contains(id)) visible.Add(t);
        }
        gone.Clear();
        foreach (var id in last.Keys)
        {
            bool down = false;
            foreach (var p in raw.pointers) if (p.id == id) { down = true; break; }
            if (!down) gone.Add(id);
        }
        foreach (var id in gone)
        {
            var t = new Touch(id, last[id], TouchPhase.Ended);
            all.Add(t);
            if (!claimed.Contains(id)) visible.Add(t);
            last.Remove(id);
            claimed.Remove(id);
        }

        pressed.Clear();
        foreach (var k in raw.keysHeld)
            if (!held.Contains(k)) pressed.Add(k);
        // down and up again between two frames still counts as a press
        foreach (var k in raw.keysPressed) pressed.Add(k);
        held.Clear();
        foreach (var k in raw.keysHeld) held.Add(k);

        padPressed.Clear();
        foreach (var b in raw.padHeld)
            if (!padHeld.Contains(b)) padPressed.Add(b);
        padHeld.Clear();
        foreach (var b in raw.padHeld) padHeld.Add(b);

        UpdateHorizontal(unscaledDelta);
    }

    private void UpdateHorizontal(float unscaledDelta)
    {
        float stick = Math.Clamp(raw.stickX, -1f, 1f);
        if (MathF.Abs(stick) > StickDeadZone)
        {
            // the stick is an analog axis: it steers as far as it is pushed, from the dead zone's edge on
            horizontal = MathF.Sign(stick) * (MathF.Abs(stick) - StickDeadZone) / (1 - StickDeadZone);
            stickSteering = true;
            return;
        }
        // let go, the stick springs back: so does the axis
        if (stickSteering) { horizontal = 0; stickSteering = false; }

        float target = 0;
        if (held.Contains(Key.D) || held.Contains(Key.Right) || padHeld.Contains(PadButton.DpadRight)) target += 1;
        if (held.Contains(Key.A) || held.Contains(Key.Left) || padHeld.Contains(PadButton.DpadLeft)) target -= 1;
        // reversing starts the ramp again from zero
        if (target == 0 || MathF.Sign(target) != MathF.Sign(horizontal)) heldFor = 0;
        if (target != 0) heldFor += unscaledDelta;
        float share = MathF.Min(1f, heldFor / AxisRampSeconds);
        horizontal = target * share * share;
    }
}
