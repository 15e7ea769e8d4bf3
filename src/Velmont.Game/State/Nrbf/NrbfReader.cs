/*
 * Turns the bytes of a save file into a PlayerData in two stages: Read walks the records front to
 * back with one Cursor, then Resolve follows the ids once the end record is reached. Records
 * collects library ids, strings and class records on the way. It and the Cursor are mutable
 * structs handed on by ref, so a helper taking either by value would lose its progress. ReadClass
 * learns the member order as a Layout, then reads the values in that order. References are settled
 * only at the end, because a string may come after the record that refers to it.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Velmont.Gameplay.State.Nrbf;

/// <summary>
/// Reads a save file: a binary stream whose root object is a PlayerData record (x, y, z, r as
/// Single, l as a string or null), whatever ids and library names the writer chose. Anything else
/// is refused with <see cref="NrbfFormatException"/>.
/// Safe on hostile bytes: one flat loop over the records (no recursion), every length checked
/// against the bytes left, no type looked up or created from the stream, at most
/// <see cref="MaxRecords"/> records kept, and for each only what resolving the root needs
/// (a string is where its bytes lie, not a copy).
/// </summary>
internal static class NrbfReader
{
    /// <summary>A save file is about a hundred bytes; a longer one is not ours.</summary>
    public const int MaxLength = 64 * 1024;

    /// <summary>Libraries, strings and class records together; the usual file has three.</summary>
    public const int MaxRecords = 256;

    private const int Members = 5;
    private const int Level = 4;
    /// <summary>
    /// A member's number is its index here, whatever order the file uses. Level and the cases in
    /// ClassRecord.Set follow this numbering, so the letters cannot be reordered alone.
    /// </summary>
    private const string MemberLetters = "xyzrl";

    /// <summary>
    /// Each turn of the loop takes at least one byte, so data without an end record is refused at
    /// the latest when Cursor.Byte runs out. Empty input fails that way in the header. The one
    /// return is through Resolve, so a caller gets a complete result or an exception.
    /// </summary>
    public static PlayerData Read(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxLength)
        {
            throw new NrbfFormatException(MaxLength, $"{data.Length} bytes is more than a save file may hold ({MaxLength})");
        }

        var c = new Cursor(data);
        var rootId = ReadHeader(ref c);
        var kept = default(Records);

        while (true)
        {
            // Taken before the type byte, so errors can point at the start of the record. A
            // library's id lies one byte further, hence at + 1 below.
            var at = c.Position;
            var kind = (RecordType)c.Byte("a record");
            switch (kind)
            {
                case RecordType.BinaryLibrary:
                    var libraryId = c.Int32("a library id");
                    // The name is not kept, but it must be read to move past it and to check its
                    // length and encoding.
                    c.String("a library name");
                    // Library ids are compared only with each other, so a library and an object
                    // may both be number 2.
                    if (kept.HasLibrary(libraryId))
                    {
                        throw new NrbfFormatException(at + 1, $"library {libraryId} is defined twice");
                    }

                    kept.AddLibrary(libraryId, at);
                    break;
                case RecordType.BinaryObjectString:
                    ReadString(ref c, ref kept);
                    break;
                case RecordType.ClassWithMembersAndTypes:
                case RecordType.SystemClassWithMembersAndTypes:
                case RecordType.ClassWithMembers:
                case RecordType.SystemClassWithMembers:
                case RecordType.ClassWithId:
                    ReadClass(ref c, kind, ref kept);
                    break;
                case RecordType.MessageEnd:
                    if (c.Position != data.Length)
                    {
                        throw new NrbfFormatException(c.Position, $"{data.Length - c.Position} bytes follow the end record");
                    }

                    return Resolve(data, rootId, ref kept);
                default:
                    throw new NrbfFormatException(at, $"a record of type {Describe((byte)kind)} has no place in a save file");
            }
        }
    }

    /// <summary>
    /// Reads 17 bytes: the type at offset 0, then four Int32 at 1, 5, 9 and 13. The fixed offsets
    /// in the errors for the version (9) and, in Resolve, for the root id (1) come from this
    /// layout.
    /// </summary>
    private static int ReadHeader(ref Cursor c)
    {
        if (c.Byte("the header") != (byte)RecordType.SerializedStreamHeader)
        {
            throw new NrbfFormatException(0, "the file does not start with a serialization header");
        }

        var rootId = c.Int32("the root id");
        // Not checked, only passed over so that the version is read from the right place.
        c.Int32("the header id");
        var major = c.Int32("the major version");
        var minor = c.Int32("the minor version");
        if (major != 1 || minor != 0)
        {
            throw new NrbfFormatException(9, $"format version {major}.{minor}; only 1.0 is known");
        }

        return rootId;
    }

    /// <summary>
    /// Starts after the type byte and serves both a string record standing alone and one that is
    /// the value of l. Both land in the same table, so a reference can name either.
    /// </summary>
    private static void ReadString(ref Cursor c, ref Records kept)
    {
        var idAt = c.Position;
        var id = c.Int32("a string id");
        var value = c.String("a string");
        kept.CheckId(id, idAt);
        // The cursor stands just past the text, so the start is the position less the length: a
        // 6-byte text ending at 50 starts at 44.
        kept.AddString(new StringRecord { Id = id, Start = c.Position - value.Length, Length = value.Length }, idAt);
    }

    /// <summary>
    /// The five record types differ in what precedes the values. ClassWithId borrows the layout of
    /// an earlier record; the others spell out the names, then the member types if typed, then a
    /// library id unless they are system classes.
    /// </summary>
    private static void ReadClass(ref Cursor c, RecordType kind, ref Records kept)
    {
        var idAt = c.Position;
        var id = c.Int32("an object id");
        Layout layout;
        int place;
        if (kind == RecordType.ClassWithId)
        {
            var metaAt = c.Position;
            var metadataId = c.Int32("a metadata id");
            // Looked up before this record's own id is claimed, so a record that names itself as
            // its source is refused.
            var earlier = kept.ClassOf(metadataId);
            if (earlier < 0)
            {
                throw new NrbfFormatException(metaAt, $"no class record {metadataId} comes before this one to take its members from");
            }

            // Typed is copied along with the order: these values carry type bytes exactly when
            // those of the earlier record did.
            layout = kept.Class(earlier).Layout;
            kept.CheckId(id, idAt);
            place = kept.AddClass(id, idAt);
        }
        else
        {
            // Claim the id first: a string inside the values must not take it.
            kept.CheckId(id, idAt);
            place = kept.AddClass(id, idAt);
            layout = ReadMembers(ref c);
            var typed = kind is RecordType.ClassWithMembersAndTypes or RecordType.SystemClassWithMembersAndTypes;
            if (typed)
            {
                ReadMemberTypes(ref c, layout);
            }

            layout.Typed = typed;
            // System class records have no library id; reading one would swallow the first four
            // bytes of the values.
            if (kind is RecordType.ClassWithMembersAndTypes or RecordType.ClassWithMembers)
            {
                var libraryAt = c.Position;
                var libraryId = c.Int32("a library id");
                if (!kept.HasLibrary(libraryId))
                {
                    throw new NrbfFormatException(libraryAt, $"library {libraryId} is not defined before its use");
                }
            }
        }

        // Filled locally and stored under the claimed place at the end. Until then the table holds
        // just the id, which is enough for CheckId to catch a string among the values that reuses
        // it.
        var entry = new ClassRecord { Id = id, Layout = layout };
        for (var i = 0; i < Members; i++)
        {
            var member = layout.MemberAt(i);
            if (member == Level)
            {
                ReadLevel(ref c, ref kept, ref entry);
                continue;
            }

            // Without declared types each number brings its own: a record byte, a type byte and
            // four value bytes, six in all against four in a typed record.
            if (!layout.Typed)
            {
                var at = c.Position;
                var record = c.Byte("a member value");
                var type = record == (byte)RecordType.MemberPrimitiveTyped ? c.Byte("a primitive type") : (byte)0;
                if (record != (byte)RecordType.MemberPrimitiveTyped || type != (byte)PrimitiveType.Single)
                {
                    throw new NrbfFormatException(at, $"member {MemberLetters[member]} does not hold a Single value");
                }
            }

            entry.Set(member, c.Single(MemberLetters[member]));
        }

        kept.Class(place) = entry;
    }

    // Names in any order, each of x, y, z, r, l exactly once.
    private static Layout ReadMembers(ref Cursor c)
    {
        var nameAt = c.Position;
        var name = c.String("the class name");
        // Compared byte for byte, so a namespace prefix or a different case is refused.
        if (!name.SequenceEqual("PlayerData"u8))
        {
            throw new NrbfFormatException(nameAt, $"the class is \"{Shown(name)}\", not PlayerData");
        }

        var countAt = c.Position;
        var count = c.Int32("the member count");
        if (count != Members)
        {
            throw new NrbfFormatException(countAt, $"PlayerData has {count} members, not the five x, y, z, r, l");
        }

        var layout = default(Layout);
        var seen = 0;
        for (var i = 0; i < Members; i++)
        {
            var at = c.Position;
            var member = c.String("a member name");
            // A one-byte name that passed the UTF-8 check is ASCII, so the cast to char is exact.
            // Empty and longer names give -1.
            var index = member.Length == 1 ? MemberLetters.IndexOf((char)member[0], StringComparison.Ordinal) : -1;
            if (index < 0)
            {
                throw new NrbfFormatException(at, $"member \"{Shown(member)}\" is not one of x, y, z, r, l");
            }

            // One bit per member number: after x and z, seen is 5, and a second z (mask 4) is
            // refused. Five different names out of five possible also means none is missing, so
            // nothing is left to check after the loop.
            if ((seen & (1 << index)) != 0)
            {
                throw new NrbfFormatException(at, $"member {MemberLetters[index]} appears twice");
            }

            seen |= 1 << index;
            layout.Place(i, index);
        }

        return layout;
    }

    /// <summary>
    /// The type codes of all five members come first and the extra type bytes after them, hence two
    /// passes. For the order l, x, y, z, r the bytes are 1, 0, 0, 0, 0 and then 11 four times.
    /// </summary>
    private static void ReadMemberTypes(ref Cursor c, Layout layout)
    {
        for (var i = 0; i < Members; i++)
        {
            var at = c.Position;
            var type = c.Byte("a member type");
            var member = layout.MemberAt(i);
            // Member l may be declared as Object too; ReadLevel checks what the value really is.
            var fits = member == Level
                ? type is (byte)BinaryType.String or (byte)BinaryType.Object
                : type == (byte)BinaryType.Primitive;
            if (!fits)
            {
                throw new NrbfFormatException(at, $"member {MemberLetters[member]} has binary type {type}, not {(member == Level ? "String" : "Primitive")}");
            }
        }

        // Only the four primitives carry extra type information.
        for (var i = 0; i < Members; i++)
        {
            var member = layout.MemberAt(i);
            if (member == Level)
            {
                continue;
            }

            var at = c.Position;
            var primitive = c.Byte("a primitive type");
            if (primitive != (byte)PrimitiveType.Single)
            {
                throw new NrbfFormatException(at, $"member {MemberLetters[member]} has primitive type {primitive}, not Single");
            }
        }
    }

    /// <summary>
    /// The value of l is a record of its own. Nulls return early and leave HasLevel false, so l
    /// becomes null; an inline string and a reference both end as an id in LevelId for Resolve to
    /// look up.
    /// </summary>
    private static void ReadLevel(ref Cursor c, ref Records kept, ref ClassRecord entry)
    {
        var at = c.Position;
        var record = c.Byte("the value of member l");
        switch ((RecordType)record)
        {
            case RecordType.ObjectNull:
                return;
            case RecordType.ObjectNullMultiple256:
            case RecordType.ObjectNullMultiple:
                // The count is one byte in the short form and an Int32 in the other. A run longer
                // than one would cover members that must be numbers.
                var count = record == (byte)RecordType.ObjectNullMultiple256 ? c.Byte("a null count") : c.Int32("a null count");
                if (count != 1)
                {
                    throw new NrbfFormatException(at, $"member l is followed by {count} nulls; there is room for one");
                }

                return;
            case RecordType.BinaryObjectString:
                // Only peeked at, because ReadString reads the same id again from this position.
                entry.LevelId = c.PeekInt32("a string id");
                ReadString(ref c, ref kept);
                break;
            case RecordType.MemberReference:
                entry.LevelId = c.Int32("a reference");
                if (entry.LevelId <= 0)
                {
                    throw new NrbfFormatException(at + 1, $"member l refers to object {entry.LevelId}; referenced ids are positive");
                }

                break;
            default:
                throw new NrbfFormatException(at, $"member l holds a record of type {Describe(record)}, not a string");
        }

        entry.HasLevel = true;
        entry.LevelAt = at;
    }

    private static PlayerData Resolve(ReadOnlySpan<byte> data, int rootId, ref Records kept)
    {
        // Every reference must land on a string, the root's and any other record's alike.
        for (var i = 0; i < kept.ClassCount; i++)
        {
            ref readonly var entry = ref kept.Class(i);
            if (entry.HasLevel && kept.StringOf(entry.LevelId) < 0)
            {
                var what = kept.ClassOf(entry.LevelId) >= 0 ? "which is not a string" : "which is not in the file";
                throw new NrbfFormatException(entry.LevelAt, $"member l refers to object {entry.LevelId}, {what}");
            }
        }

        var rootPlace = kept.ClassOf(rootId);
        if (rootPlace < 0)
        {
            throw new NrbfFormatException(1, kept.StringOf(rootId) >= 0
                ? $"the root object {rootId} is a string, not a PlayerData record"
                : $"the root object {rootId} is not in the file");
        }

        ref readonly var root = ref kept.Class(rootPlace);
        string? level = null;
        if (root.HasLevel)
        {
            // The loop above has shown that this id belongs to a string, so StringOf cannot give
            // -1 here. A text of length 0 gives an empty string, not null.
            var s = kept.String(kept.StringOf(root.LevelId));
            level = Encoding.UTF8.GetString(data.Slice(s.Start, s.Length));
        }

        return new PlayerData { x = root.X, y = root.Y, z = root.Z, r = root.R, l = level };
    }

    /// <summary>
    /// Code 7 gives "7 (BinaryArray)"; an undefined one such as 18 gives just "18".
    /// </summary>
    private static string Describe(byte record) =>
        Enum.IsDefined((RecordType)record) ? $"{record} ({(RecordType)record})" : record.ToString();

    // A name from the file, short enough for a log line.
    private static string Shown(ReadOnlySpan<byte> name) =>
        Encoding.UTF8.GetString(name[..Math.Min(name.Length, 40)]) + (name.Length > 40 ? "…" : "");

    /// <summary>Which member sits at each of the five places of a class record, and whether its values come typed.</summary>
    private struct Layout
    {
        /// <summary>
        /// Five member numbers of three bits each, place 0 lowest. The order x, y, z, r, l packs to
        /// 0 + 8 + 128 + 1536 + 16384 = 18056, and place 3 reads back as (18056 &gt;&gt; 9) &amp; 7
        /// = 3, which is r.
        /// </summary>
        private int _order;

        public bool Typed { get; set; }

        public readonly int MemberAt(int place) => (_order >> (3 * place)) & 7;

        /// <summary>
        /// Only sets bits, so start from a default Layout and fill each place once; a second call
        /// for the same place would mix the two numbers.
        /// </summary>
        public void Place(int place, int member) => _order |= member << (3 * place);
    }

    /// <summary>
    /// Start and Length count bytes in the data given to Read, so a record is useful only together
    /// with that span.
    /// </summary>
    private struct StringRecord
    {
        public int Id;
        public int Start;
        public int Length;
    }

    private struct ClassRecord
    {
        public int Id;
        public Layout Layout;
        public float X;
        public float Y;
        public float Z;
        public float R;
        /// <summary>
        /// False means l is null; LevelId and LevelAt then stay 0 and are not used.
        /// </summary>
        public bool HasLevel;
        public int LevelId;
        /// <summary>
        /// Offset of the record byte of l, so that Resolve can point at it after the cursor has
        /// moved on.
        /// </summary>
        public int LevelAt;

        public void Set(int member, float value)
        {
            switch (member)
            {
                case 0:
                    X = value;
                    break;
                case 1:
                    Y = value;
                    break;
                case 2:
                    Z = value;
                    break;
                // Only r, number 3, gets here: ReadClass sends l to ReadLevel instead.
                default:
                    R = value;
                    break;
            }
        }
    }

    /// <summary>
    /// The records kept while reading, each kind in an array that grows as records come, up to
    /// <see cref="MaxRecords"/> in all. Lookups scan: there are only a few, and a hash table would
    /// cost more than the records themselves.
    /// </summary>
    private struct Records
    {
        private StringRecord[]? _strings;
        private ClassRecord[]? _classes;
        private int[]? _libraries;
        private int _stringCount;
        private int _libraryCount;

        public int ClassCount { get; private set; }

        public readonly ref StringRecord String(int place) => ref _strings![place];

        /// <summary>
        /// A reference into the array, which is how ReadClass stores its finished entry. Do not
        /// hold one across AddClass: growing moves the items to a new array and leaves the
        /// reference on the old one.
        /// </summary>
        public readonly ref ClassRecord Class(int place) => ref _classes![place];

        /// <summary>
        /// The count keeps the search to filled slots; without it id 0 would match the zeros in
        /// spare ones.
        /// </summary>
        public readonly bool HasLibrary(int id) => Array.IndexOf(_libraries ?? [], id, 0, _libraryCount) >= 0;

        /// <summary>
        /// Gives the place or -1. Before the first string the count is 0, so the null array is not
        /// touched; ClassOf works alike.
        /// </summary>
        public readonly int StringOf(int id)
        {
            for (var i = 0; i < _stringCount; i++)
            {
                if (_strings![i].Id == id)
                {
                    return i;
                }
            }

            return -1;
        }

        public readonly int ClassOf(int id)
        {
            for (var i = 0; i < ClassCount; i++)
            {
                if (_classes![i].Id == id)
                {
                    return i;
                }
            }

            return -1;
        }

        /// <summary>
        /// Strings and class records share one set of ids, so both tables are searched. Call it
        /// before adding: afterwards the record would find itself and be reported as a duplicate.
        /// </summary>
        public readonly void CheckId(int id, int at)
        {
            if (id == 0)
            {
                throw new NrbfFormatException(at, "object id 0 is not allowed");
            }

            if (StringOf(id) >= 0 || ClassOf(id) >= 0)
            {
                throw new NrbfFormatException(at, $"object id {id} is used twice");
            }
        }

        /// <summary>
        /// Does not look for duplicates itself; Read asks HasLibrary first.
        /// </summary>
        public void AddLibrary(int id, int at)
        {
            Room(at);
            Grow(ref _libraries, _libraryCount);
            _libraries![_libraryCount++] = id;
        }

        public void AddString(StringRecord record, int at)
        {
            Room(at);
            Grow(ref _strings, _stringCount);
            _strings![_stringCount++] = record;
        }

        /// <summary>Claims a place for a class record whose values are still to be read.</summary>
        public int AddClass(int id, int at)
        {
            Room(at);
            Grow(ref _classes, ClassCount);
            _classes![ClassCount] = new ClassRecord { Id = id };
            return ClassCount++;
        }

        private readonly void Room(int at)
        {
            // Tested before adding, so the 256th record still fits and the 257th is refused.
            if (_stringCount + ClassCount + _libraryCount >= MaxRecords)
            {
                throw new NrbfFormatException(at, $"more than {MaxRecords} records; a save file holds a handful");
            }
        }

        /// <summary>
        /// Makes room for one more item: null becomes 2 slots, then 4, 8 and so on. Room stops the
        /// count at 256, so no array grows beyond that.
        /// </summary>
        private static void Grow<T>(ref T[]? items, int count)
        {
            if (items is null || count == items.Length)
            {
                Array.Resize(ref items, Math.Max(2, count * 2));
            }
        }
    }

    /// <summary>
    /// Position moves only after a check that the bytes are there, so it never passes the end and
    /// Left is never negative.
    /// </summary>
    private ref struct Cursor(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;

        public int Position { get; private set; }

        private readonly int Left => _data.Length - Position;

        public byte Byte(string what)
        {
            Need(1, what);
            return _data[Position++];
        }

        public int Int32(string what)
        {
            var value = PeekInt32(what);
            Position += 4;
            return value;
        }

        public readonly int PeekInt32(string what)
        {
            Need(4, what);
            return BinaryPrimitives.ReadInt32LittleEndian(_data[Position..]);
        }

        public float Single(char member)
        {
            if (Left < 4)
            {
                throw new NrbfFormatException(Position, $"the file ends inside the value of member {member}");
            }

            var value = BinaryPrimitives.ReadSingleLittleEndian(_data[Position..]);
            Position += 4;
            return value;
        }

        /// <summary>A length-prefixed UTF-8 string: the length in 7-bit groups, low first, at most five bytes.</summary>
        public ReadOnlySpan<byte> String(string what)
        {
            var at = Position;
            var length = 0;
            // Each byte adds seven bits: 0xAC 0x02 is 0x2C + (2 << 7) = 300. The check at shift 28
            // also refuses a fifth byte with its top bit set, so the loop ends within five bytes
            // and length cannot turn negative.
            for (var shift = 0; ; shift += 7)
            {
                var b = Byte(what);

                // The fifth byte may only carry the top three bits of a 31-bit length.
                if (shift == 28 && b > 0x07)
                {
                    throw new NrbfFormatException(at, $"the length of {what} is beyond 2^31 - 1");
                }

                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    break;
                }
            }

            // Must come before Slice, which would throw ArgumentOutOfRangeException instead of the
            // exception this reader uses for bad files.
            if (length > Left)
            {
                throw new NrbfFormatException(at, $"{what} is {length} bytes long but only {Left} are left");
            }

            var value = _data.Slice(Position, length);
            // Done for names and texts alike; Resolve relies on it to decode the level without
            // replacement characters.
            if (!Utf8.IsValid(value))
            {
                throw new NrbfFormatException(Position, $"{what} is not valid UTF-8");
            }

            Position += length;
            return value;
        }

        private readonly void Need(int count, string what)
        {
            if (Left < count)
            {
                throw new NrbfFormatException(Position, $"the file ends inside {what}");
            }
        }
    }
}
