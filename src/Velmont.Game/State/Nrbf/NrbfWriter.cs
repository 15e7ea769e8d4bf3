using System.Buffers.Binary;
using System.Text;

namespace Velmont.Gameplay.State.Nrbf;

/// <summary>
/// Writes a <see cref="PlayerData"/> as the binary stream the save file holds: header, one library,
/// the class record with member types, the five values, the end record. Always the same ids and
/// library name, so two saves of the same record are the same bytes.
/// </summary>
internal static class NrbfWriter
{
    public const string LibraryName = "Velmont.Game";
    public const string ClassName = "PlayerData";

    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int LevelId = 3;
    private const int MemberCount = 5;
    private static readonly string[] MemberNames = ["x", "y", "z", "r", "l"];

    // Everything up to the first value; it never changes.
    private static readonly byte[] Prefix = BuildPrefix();

    /// <summary>The exact size of the stream for <paramref name="data"/>.</summary>
    public static int Measure(PlayerData data) =>
        Prefix.Length + (4 * sizeof(float)) + LevelSize(data.l) + 1;

    public static byte[] ToArray(PlayerData data)
    {
        var bytes = new byte[Measure(data)];
        Write(data, bytes);
        return bytes;
    }

    /// <summary>Writes the stream into <paramref name="into"/>, which must hold <see cref="Measure"/> bytes; returns the count.</summary>
    public static int Write(PlayerData data, Span<byte> into)
    {
        var size = Measure(data);
        if (into.Length < size)
        {
            throw new ArgumentException($"the record needs {size} bytes, the buffer holds {into.Length}", nameof(into));
        }

        var w = new SpanWriter(into);
        w.Bytes(Prefix);
        w.Single(data.x);
        w.Single(data.y);
        w.Single(data.z);
        w.Single(data.r);
        if (data.l is null)
        {
            w.Byte((byte)RecordType.ObjectNull);
        }
        else
        {
            w.Byte((byte)RecordType.BinaryObjectString);
            w.Int32(LevelId);
            w.String(data.l);
        }

        w.Byte((byte)RecordType.MessageEnd);
        return w.Position;
    }

    private static int LevelSize(string? level) => level is null ? 1 : 1 + 4 + StringSize(level);

    private static int StringSize(string s)
    {
        var length = Encoding.UTF8.GetByteCount(s);
        var prefix = 1;
        for (var rest = (uint)length >> 7; rest != 0; rest >>= 7)
        {
            prefix++;
        }

        return prefix + length;
    }

    private static byte[] BuildPrefix()
    {
        var size = 17 + (1 + 4 + StringSize(LibraryName)) + (1 + 4 + StringSize(ClassName) + 4);
        foreach (var name in MemberNames)
        {
            size += StringSize(name);
        }

        size += MemberCount + 4 + 4;
        var bytes = new byte[size];
        var w = new SpanWriter(bytes);

        w.Byte((byte)RecordType.SerializedStreamHeader);
        w.Int32(RootId);
        w.Int32(-1);
        w.Int32(1);
        w.Int32(0);

        w.Byte((byte)RecordType.BinaryLibrary);
        w.Int32(LibraryId);
        w.String(LibraryName);

        w.Byte((byte)RecordType.ClassWithMembersAndTypes);
        w.Int32(RootId);
        w.String(ClassName);
        w.Int32(MemberCount);
        foreach (var name in MemberNames)
        {
            w.String(name);
        }

        for (var i = 0; i < 4; i++)
        {
            w.Byte((byte)BinaryType.Primitive);
        }

        w.Byte((byte)BinaryType.String);
        for (var i = 0; i < 4; i++)
        {
            w.Byte((byte)PrimitiveType.Single);
        }

        w.Int32(LibraryId);
        return bytes;
    }

    private ref struct SpanWriter(Span<byte> span)
    {
        private readonly Span<byte> _span = span;

        public int Position { get; private set; }

        public void Byte(byte b) => _span[Position++] = b;

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(_span[Position..]);
            Position += bytes.Length;
        }

        public void Int32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_span[Position..], value);
            Position += 4;
        }

        public void Single(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_span[Position..], value);
            Position += 4;
        }

        // Length in 7-bit groups, low group first, then the UTF-8 bytes.
        public void String(string s)
        {
            var length = (uint)Encoding.UTF8.GetByteCount(s);
            while (length >= 0x80)
            {
                Byte((byte)(length | 0x80));
                length >>= 7;
            }

            Byte((byte)length);
            Position += Encoding.UTF8.GetBytes(s, _span[Position..]);
        }
    }
}
