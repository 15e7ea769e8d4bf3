using System.Runtime.CompilerServices;
using Velmont.Engine.Diagnostics;

namespace Velmont.Engine.Interface;

/// <summary>
/// Formats an interpolated label text straight into the spare buffer of its <see cref="TextChars"/>, so a changing number
/// on screen makes no string; a <see cref="GameLog"/> line is formatted the same way. Culture-invariant unless a provider is given.
/// </summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    private readonly TextChars _label;
    private readonly IFormatProvider? _provider;
    private Span<char> _room;
    private int _length;

    public LabelText(int literalLength, int formattedCount, TextLabel label)
        : this(literalLength, formattedCount, label.Buffer, null)
    {
    }

    public LabelText(int literalLength, int formattedCount, TextLabel label, IFormatProvider? provider)
        : this(literalLength, formattedCount, label.Buffer, provider)
    {
    }

    /// <summary>A log line, formatted into the log's own buffer.</summary>
    public LabelText(int literalLength, int formattedCount, GameLog log)
        : this(literalLength, formattedCount, log.Scratch, null)
    {
    }

    public LabelText(int literalLength, int formattedCount, TextChars chars)
        : this(literalLength, formattedCount, chars, null)
    {
    }

    public LabelText(int literalLength, int formattedCount, TextChars chars, IFormatProvider? provider)
    {
        _label = chars;
        _provider = provider ?? System.Globalization.CultureInfo.InvariantCulture;
        // Room for the literal parts; the numbers take more only when they first need it.
        _room = chars.Room(0, literalLength);
        _length = 0;
    }

    internal readonly int Length => _length;

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        if (value.Length > _room.Length)
        {
            _room = _label.Room(_length, value.Length);
        }

        value.CopyTo(_room);
        Advance(value.Length);
    }

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(char value)
    {
        if (_room.IsEmpty)
        {
            _room = _label.Room(_length, 1);
        }

        _room[0] = value;
        Advance(1);
    }

    // Every number type by name: the generic path below boxes a value type on its way to being
    // formatted, so a number given there would make garbage each time its label changes.
    public void AppendFormatted(byte value) => Format(value, null);

    public void AppendFormatted(byte value, string? format) => Format(value, format);

    public void AppendFormatted(sbyte value) => Format(value, null);

    public void AppendFormatted(sbyte value, string? format) => Format(value, format);

    public void AppendFormatted(short value) => Format(value, null);

    public void AppendFormatted(short value, string? format) => Format(value, format);

    public void AppendFormatted(ushort value) => Format(value, null);

    public void AppendFormatted(ushort value, string? format) => Format(value, format);

    public void AppendFormatted(int value) => Format(value, null);

    public void AppendFormatted(int value, string? format) => Format(value, format);

    public void AppendFormatted(uint value) => Format(value, null);

    public void AppendFormatted(uint value, string? format) => Format(value, format);

    public void AppendFormatted(long value) => Format(value, null);

    public void AppendFormatted(long value, string? format) => Format(value, format);

    public void AppendFormatted(ulong value) => Format(value, null);

    public void AppendFormatted(ulong value, string? format) => Format(value, format);

    public void AppendFormatted(nint value) => Format(value, null);

    public void AppendFormatted(nint value, string? format) => Format(value, format);

    public void AppendFormatted(nuint value) => Format(value, null);

    public void AppendFormatted(nuint value, string? format) => Format(value, format);

    public void AppendFormatted(float value) => Format(value, null);

    public void AppendFormatted(float value, string? format) => Format(value, format);

    public void AppendFormatted(double value) => Format(value, null);

    public void AppendFormatted(double value, string? format) => Format(value, format);

    public void AppendFormatted(decimal value) => Format(value, null);

    public void AppendFormatted(decimal value, string? format) => Format(value, format);

    public void AppendFormatted(Half value) => Format(value, null);

    public void AppendFormatted(Half value, string? format) => Format(value, format);

    public void AppendFormatted(Int128 value) => Format(value, null);

    public void AppendFormatted(Int128 value, string? format) => Format(value, format);

    public void AppendFormatted(UInt128 value) => Format(value, null);

    public void AppendFormatted(UInt128 value, string? format) => Format(value, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            Format((ISpanFormattable)value, format);
            return;
        }

        // Rare on the frame path (an enum, a time span): anything else makes its string as usual.
        AppendFormatted(value is IFormattable f ? f.ToString(format, _provider) : value?.ToString());
    }

    private void Format<T>(T value, string? format)
        where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_room, out written, format, _provider))
        {
            _room = _label.Room(_length, Math.Max(16, _room.Length * 2));
        }

        Advance(written);
    }

    private void Advance(int count)
    {
        _length += count;
        _room = _room[count..];
    }
}
