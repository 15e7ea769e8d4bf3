using System.Numerics;

namespace Velmont.Engine.Input;

/// <summary>
/// Keys, pointer and axes as the front end fed them for this frame. The front end (or the
/// scenario runner) feeds events before <c>Game.Tick</c>; gameplay reads during the frame; the
/// "went down / went up" flags and the per-frame axes clear when the frame ends.
/// A press and release fed before the same frame reads as went down and went up, not held.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer buttons: 0 primary, 1 secondary, 2 middle.</summary>
    public const int PointerButtons = 3;

    private readonly bool[] _held = new bool[KeyNames.Count];
    private readonly bool[] _down = new bool[KeyNames.Count];
    private readonly bool[] _up = new bool[KeyNames.Count];
    private readonly bool[] _pointerHeld = new bool[PointerButtons];
    private readonly bool[] _pointerDown = new bool[PointerButtons];
    private readonly bool[] _pointerUp = new bool[PointerButtons];
    private readonly Vector2[] _pointerDownAt = new Vector2[PointerButtons];
    private float[] _axisHeld = new float[8];
    private float[] _axisFrame = new float[8];
    private readonly int[] _keysLeft = [KeyNames.IdOf("a"), KeyNames.IdOf("left")];
    private readonly int[] _keysRight = [KeyNames.IdOf("d"), KeyNames.IdOf("right")];
    private readonly int[] _keysDown = [KeyNames.IdOf("s"), KeyNames.IdOf("down")];
    private readonly int[] _keysUp = [KeyNames.IdOf("w"), KeyNames.IdOf("up")];

    /// <summary>Every key name the engine knows.</summary>
    public static IReadOnlyList<string> KeyNameList => KeyNames.All;

    /// <summary>Lets scripts reject a misspelt key instead of waiting for a press that never comes.</summary>
    public static bool IsKnownKey(string name) => KeyNames.IdOf(name) >= 0;

    // ---- reading (gameplay) ----

    /// <summary>True only in the frame the key went down. Unknown names read false.</summary>
    public bool WentDown(string key) => Flag(_down, key);

    public bool IsHeld(string key) => Flag(_held, key);

    public bool WentUp(string key) => Flag(_up, key);

    public bool WentDown(InputKey key) => _down[key.Id];

    public bool IsHeld(InputKey key) => _held[key.Id];

    public bool WentUp(InputKey key) => _up[key.Id];

    /// <summary>Pixels from the top-left corner of the window.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the pointer was when the button last went down.</summary>
    public Vector2 PointerDownPosition(int button) => InRange(button) ? _pointerDownAt[button] : default;

    public bool PointerHeld(int button) => InRange(button) && _pointerHeld[button];

    public bool PointerWentDown(int button) => InRange(button) && _pointerDown[button];

    public bool PointerWentUp(int button) => InRange(button) && _pointerUp[button];

    /// <summary>
    /// The named axis: the value set with <see cref="SetAxis(string, float)"/> plus this frame's
    /// <see cref="SetFrameAxis(string, float)"/> delta. "Horizontal" and "Vertical" also take the movement keys (a/d, w/s
    /// unless <see cref="SetMoveKeys"/> changed them) and the arrow keys (−1 to 1), the sum clamped to [−1, 1]. "Mouse Y" is positive when the pointer
    /// moves up. Unknown names read 0.
    /// </summary>
    public float Axis(string name)
    {
        var id = AxisNames.Find(name);
        return id < 0 ? 0f : Axis(id);
    }

    /// <summary>The axis as <see cref="Axis(string)"/> reads it, without looking its name up.</summary>
    public float Axis(InputAxis axis) => Axis(axis.Id);

    /// <summary>Whether the front end shows the pointer cursor.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Asked for by gameplay; a device without a gyroscope ignores it.</summary>
    public bool GyroscopeEnabled { get; set; }

    /// <summary>How often gameplay asked to recentre head tracking; a device without it ignores them.</summary>
    public int HeadTrackingRecentres { get; private set; }

    public void RecentreHeadTracking() => HeadTrackingRecentres++;

    // ---- feeding (front end, scenario runner) ----

    public void KeyDown(string key)
    {
        var id = KnownId(key);
        if (!_held[id])
        {
            _held[id] = true;
            _down[id] = true;
        }
    }

    public void KeyUp(string key)
    {
        var id = KnownId(key);
        if (_held[id] || _down[id])
        {
            _held[id] = false;
            _up[id] = true;
        }
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void PointerDown(int button)
    {
        CheckButton(button);
        if (!_pointerHeld[button])
        {
            _pointerHeld[button] = true;
            _pointerDown[button] = true;
            _pointerDownAt[button] = PointerPosition;
        }
    }

    public void PointerUp(int button)
    {
        CheckButton(button);
        if (_pointerHeld[button] || _pointerDown[button])
        {
            _pointerHeld[button] = false;
            _pointerUp[button] = true;
        }
    }

    /// <summary>Sets an axis that keeps its value until set again (a stick, a gamepad trigger).</summary>
    public void SetAxis(string name, float value) => SetAxis(InputAxis.Of(name), value);

    public void SetAxis(InputAxis axis, float value)
    {
        Fit(axis.Id);
        _axisHeld[axis.Id] = value;
    }

    /// <summary>Sets an axis for this frame only (mouse movement, scroll); it reads 0 after the frame.</summary>
    public void SetFrameAxis(string name, float value) => SetFrameAxis(InputAxis.Of(name), value);

    public void SetFrameAxis(InputAxis axis, float value)
    {
        Fit(axis.Id);
        _axisFrame[axis.Id] = value;
    }

    /// <summary>
    /// The keys that drive "Vertical" and "Horizontal" besides the arrow keys (w, s, a, d at first), so
    /// a player can move on keys of their own choosing.
    /// </summary>
    public void SetMoveKeys(InputKey forward, InputKey back, InputKey left, InputKey right)
    {
        _keysUp[0] = forward.Id;
        _keysDown[0] = back.Id;
        _keysLeft[0] = left.Id;
        _keysRight[0] = right.Id;
    }

    /// <summary>Lets go of every key and button, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i])
            {
                _held[i] = false;
                _up[i] = true;
            }
        }

        for (var b = 0; b < PointerButtons; b++)
        {
            if (_pointerHeld[b])
            {
                PointerUp(b);
            }
        }
    }

    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_pointerDown);
        Array.Clear(_pointerUp);
        Array.Clear(_axisFrame);
    }

    private bool Flag(bool[] flags, string key)
    {
        var id = KeyNames.IdOf(key);
        return id >= 0 && flags[id];
    }

    private float KeyAxis(int[] negative, int[] positive)
    {
        var v = 0f;
        foreach (var k in negative)
        {
            if (_held[k])
            {
                v -= 1f;
                break;
            }
        }

        foreach (var k in positive)
        {
            if (_held[k])
            {
                v += 1f;
                break;
            }
        }

        return v;
    }

    private float Axis(int id)
    {
        // An axis nobody has set in this game reads 0.
        if (id >= _axisHeld.Length)
        {
            return 0f;
        }

        var value = _axisHeld[id] + _axisFrame[id];
        return id switch
        {
            AxisNames.Horizontal => Math.Clamp(value + KeyAxis(_keysLeft, _keysRight), -1f, 1f),
            AxisNames.Vertical => Math.Clamp(value + KeyAxis(_keysDown, _keysUp), -1f, 1f),
            _ => value,
        };
    }

    private void Fit(int id)
    {
        if (id >= _axisHeld.Length)
        {
            var size = Math.Max(id + 1, _axisHeld.Length * 2);
            Array.Resize(ref _axisHeld, size);
            Array.Resize(ref _axisFrame, size);
        }
    }

    private static int KnownId(string key)
    {
        var id = KeyNames.IdOf(key);
        return id >= 0 ? id : throw new ArgumentException($"unknown key name \"{key}\"", nameof(key));
    }

    private static bool InRange(int button) => (uint)button < PointerButtons;

    private static void CheckButton(int button)
    {
        if (!InRange(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "pointer buttons are 0, 1 and 2");
        }
    }
}
