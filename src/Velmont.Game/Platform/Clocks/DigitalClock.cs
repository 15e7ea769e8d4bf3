using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Platform.Clocks;

/// <summary>
/// The clock kit's digital display: up to three digit groups (hours 0..23, minutes and seconds
/// 0..59) drawn as seven-segment digits from thin boxes, with blinking separators. It steps its
/// lowest group once every 1/<see cref="Speed"/> seconds of game time (the minutes group every
/// 60/<see cref="Speed"/> seconds when it has no seconds group); a speed of 0 or below stands still.
/// The face is read from the object's +z side: digits run from left to right along local −x.
/// The groups it has are fixed when it is created.
/// </summary>
public sealed class DigitalClock : Component
{
    /// <summary>Steps per second of game time; a change takes effect at once.</summary>
    public float Speed = 1f;

    /// <summary>Whether the separators blink, lit for the first half of every step.</summary>
    public bool SeparatorBlink = true;

    public bool HasHours = true;

    public bool HasMinutes = true;

    public bool HasSeconds = true;

    public Colour Color = new(1f, 0.32f, 0.18f);

    /// <summary>The colour of the segments that are off, so the digits' shape still shows.</summary>
    public Colour UnlitColor = new(0.16f, 0.1f, 0.09f);

    public Colour PanelColor = new(0.07f, 0.07f, 0.08f);

    internal const string FaceName = "(face)";

    private const float DigitWidth = 0.5f;
    private const float DigitHeight = 1f;
    private const float Thickness = 0.1f;
    private const float DigitPitch = 0.72f;
    private const float SeparatorGap = 0.32f;

    // Segments a..g per digit 0..9, bit 0 = a (top), then clockwise, g the middle.
    private static readonly byte[] Patterns = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    private readonly DigitGroup _hours = new(24);
    private readonly DigitGroup _minutes = new(60);
    private readonly DigitGroup _seconds = new(60);
    private readonly List<ShapeRenderer> _segments = [];
    private readonly List<ShapeRenderer> _dots = [];
    private readonly int[] _shownDigits = new int[6];
    private int _digitCount;
    private bool _dotsShownLit;
    private double _progress;

    public DigitGroup? Hours => HasHours ? Wired(_hours) : null;

    public DigitGroup? Minutes => HasMinutes ? Wired(_minutes) : null;

    public DigitGroup? Seconds => HasSeconds ? Wired(_seconds) : null;

    /// <summary>Whether the separators are lit now.</summary>
    public bool SeparatorsLit => !SeparatorBlink || _progress % 1.0 < 0.5;

    /// <summary>
    /// What the face shows, read back from its lit segments: groups of two digits joined by ':'
    /// ("07:05:30"), '?' for a digit no pattern matches. Built on every call; not for frame code.
    /// </summary>
    public string Reading
    {
        get
        {
            var text = new System.Text.StringBuilder();
            for (var d = 0; d < _digitCount; d++)
            {
                if (d > 0 && d % 2 == 0)
                {
                    text.Append(':');
                }

                var lit = 0;
                for (var s = 0; s < 7; s++)
                {
                    if (_segments[(d * 7) + s].Emissive)
                    {
                        lit |= 1 << s;
                    }
                }

                var digit = Array.IndexOf(Patterns, (byte)lit);
                text.Append(digit < 0 ? '?' : (char)('0' + digit));
            }

            return text.ToString();
        }
    }

    /// <summary>Steps the lowest group once, as the display does when its time comes.</summary>
    public void StepOnce() => Lowest()?.Step();

    protected override void OnCreated() => BuildFace();

    protected override void OnFrame()
    {
        if (Speed > 0f && float.IsFinite(Speed))
        {
            var perStep = HasSeconds ? 1.0 : HasMinutes ? 1.0 / 60.0 : 1.0 / 3600.0;
            _progress += Game.Clock.FrameStep * (double)Speed * perStep;

            // The small margin keeps float frame steps that sum to a whole second from landing a frame late.
            var guard = 0;
            while (_progress >= 1.0 - 1e-6 && guard++ < 10000)
            {
                _progress = Math.Max(0.0, _progress - 1.0);
                StepOnce();
            }
        }

        Show();
    }

    private DigitGroup? Lowest() => Seconds ?? Minutes ?? Hours;

    private DigitGroup Wired(DigitGroup group)
    {
        _seconds.Next = HasMinutes ? _minutes : HasHours ? _hours : null;
        _minutes.Next = HasHours ? _hours : null;
        _hours.Next = null;
        return group;
    }

    private void Show()
    {
        var d = 0;
        d = ShowGroup(HasHours, _hours, d);
        d = ShowGroup(HasMinutes, _minutes, d);
        ShowGroup(HasSeconds, _seconds, d);

        var dotsLit = SeparatorsLit;
        if (dotsLit != _dotsShownLit)
        {
            _dotsShownLit = dotsLit;
            foreach (var dot in _dots)
            {
                Light(dot, dotsLit);
            }
        }
    }

    private int ShowGroup(bool has, DigitGroup group, int first)
    {
        if (!has)
        {
            return first;
        }

        ShowDigit(first, group.Value / 10 % 10);
        ShowDigit(first + 1, group.Value % 10);
        return first + 2;
    }

    private void ShowDigit(int place, int digit)
    {
        if (place >= _digitCount || _shownDigits[place] == digit)
        {
            return;
        }

        _shownDigits[place] = digit;
        var pattern = Patterns[digit];
        for (var s = 0; s < 7; s++)
        {
            Light(_segments[(place * 7) + s], (pattern & (1 << s)) != 0);
        }
    }

    private void Light(ShapeRenderer segment, bool lit)
    {
        segment.Color = lit ? Color : UnlitColor;
        segment.Emissive = lit;
    }

    private void BuildFace()
    {
        // A copy of a built clock brings the old face along; build a fresh one.
        Owner.Find(FaceName)?.Destroy();

        var groups = (HasHours ? 1 : 0) + (HasMinutes ? 1 : 0) + (HasSeconds ? 1 : 0);
        _digitCount = groups * 2;
        var width = (_digitCount * DigitPitch) + (Math.Max(0, groups - 1) * SeparatorGap) - (DigitPitch - DigitWidth);
        var face = new SceneObject(Game, FaceName);
        face.SetParent(Owner, keepWorldPose: false);
        Part(face, "Panel", Vector3.Zero, new Vector3(width + 0.5f, DigitHeight + 0.5f, 0.08f), PanelColor);

        // Left edge as the reader sees it, on local +x.
        var x = width / 2f;
        for (var g = 0; g < groups; g++)
        {
            if (g > 0)
            {
                var sx = x - (SeparatorGap / 2f) + ((DigitPitch - DigitWidth) / 2f);
                _dots.Add(Part(face, "Dot", new Vector3(sx, 0.2f, 0.06f), new Vector3(Thickness, Thickness, 0.04f), UnlitColor));
                _dots.Add(Part(face, "Dot", new Vector3(sx, -0.2f, 0.06f), new Vector3(Thickness, Thickness, 0.04f), UnlitColor));
                x -= SeparatorGap;
            }

            for (var i = 0; i < 2; i++)
            {
                AddDigit(face, x - (DigitWidth / 2f));
                x -= DigitPitch;
            }
        }

        Array.Fill(_shownDigits, -1);
        _dotsShownLit = false;
    }

    private void AddDigit(SceneObject face, float centre)
    {
        const float w = DigitWidth;
        const float h = DigitHeight / 2f;
        const float t = Thickness;
        var across = new Vector3(w - t, t, 0.04f);
        var upright = new Vector3(t, h - t, 0.04f);

        // a, b, c, d, e, f, g: the reader's right is local −x.
        (Vector2 At, Vector3 Size)[] layout =
        [
            (new(0f, h), across),
            (new(-w / 2f, h / 2f), upright),
            (new(-w / 2f, -h / 2f), upright),
            (new(0f, -h), across),
            (new(w / 2f, -h / 2f), upright),
            (new(w / 2f, h / 2f), upright),
            (new(0f, 0f), across),
        ];
        foreach (var (at, size) in layout)
        {
            _segments.Add(Part(face, "Segment", new Vector3(centre + at.X, at.Y, 0.06f), size, UnlitColor));
        }
    }

    private ShapeRenderer Part(SceneObject face, string name, Vector3 at, Vector3 size, Colour colour)
    {
        var part = new SceneObject(Game, name);
        part.SetParent(face, keepWorldPose: false);
        part.LocalPosition = at;
        var shape = part.Add<ShapeRenderer>();
        shape.Size = size;
        shape.Color = colour;
        return shape;
    }
}
