/*
 * Checks the save format from both sides: the bytes NrbfWriter emits, and the streams NrbfReader
 * takes or turns down. The theories draw on three tables, one of plain values and two of byte
 * streams put together record by record with NrbfStream. Written bytes must match a hand-built
 * stream exactly, and NrbfDecoder gives a second opinion on what is accepted. RefusedStreams also
 * feeds the bad-file theory in SaveSystemTests, so a row added there must leave the saver's state
 * untouched as well.
 */
using System.Formats.Nrbf;
using Velmont.Gameplay.State;
using Velmont.Gameplay.State.Nrbf;

namespace Velmont.Gameplay.Tests.State;

public class SaveFileFormatTests
{
    /// <summary>
    /// The rows reach for encoding edges: negative zero, which only the byte comparison tells from
    /// 0, the largest and the smallest positive float, and a null level as against an empty one.
    /// "Город ☀" takes 14 UTF-8 bytes for its 7 characters, so a length counted in characters would
    /// show. The 300 letters need a two-byte length prefix, since one byte carries only 7 bits of
    /// it.
    /// </summary>
    public static TheoryData<float, float, float, float, string?> Records => new()
    {
        { 102f, 5f, 7f, 90f, "City" },
        { -0f, float.MaxValue, float.Epsilon, -359.5f, null },
        { 841.2722f, 1.210763f, 170.8203f, 0f, "xxHome" },
        { 1f, 2f, 3f, 4f, "" },
        { 1f, 2f, 3f, 4f, "Город ☀" },
        { 1f, 2f, 3f, 4f, new string('a', 300) },
    };

    /// <summary>Every value case reads x 1, y 2, z 3, r 4; the level is given per case.</summary>
    public static TheoryData<string, byte[], string?, bool> AcceptedStreams()
    {
        // Builds a new stream on every call, because the NrbfStream methods append in place and
        // cases must not share one. The root is the object id the header names as the result, and
        // 2 is the library id a class record points to unless told otherwise.
        NrbfStream Start(int root = 1) => new NrbfStream().Header(root).Library(2, "Velmont.Game");
        // Fits only layouts that begin x, y, z, r: the values carry no names in the stream and are
        // matched by position. Cases with another member order write their own singles.
        NrbfStream Values(NrbfStream s) => s.Single(1f).Single(2f).Single(3f).Single(4f);

        // The last column is false for the run of nulls and the untyped classes, where only
        // NrbfReader is tried. With members "lrzyx" the string comes first and 4, 3, 2, 1 then
        // land in r, z, y, x. In the final case the header names object 4, which borrows the
        // layout of object 1 but has its own values, so neither "Old" nor a 9 may come through.
        return new TheoryData<string, byte[], string?, bool>
        {
            {
                "other ids and another library name",
                Values(new NrbfStream().Header(7, headerId: 0).Library(-40, "Some.Other.Library, Version=2.0.0.0").Class(7, library: -40))
                    .String(99, "City").End().ToArray(),
                "City", true
            },
            {
                "members in another order",
                Start().Class(1, members: "lrzyx").String(3, "City").Single(4f).Single(3f).Single(2f).Single(1f).End().ToArray(),
                "City", true
            },
            { "a null level", Values(Start().Class(1)).Null().End().ToArray(), null, true },
            { "a null level as a run of one null", Values(Start().Class(1)).Raw(13, 1).End().ToArray(), null, false },
            { "an empty level", Values(Start().Class(1)).String(3, "").End().ToArray(), "", true },
            { "the level a reference to a string after the record", Values(Start().Class(1)).Reference(5).String(5, "Home").End().ToArray(), "Home", true },
            {
                "the level a reference to a string before the record, the library after it",
                Values(new NrbfStream().Header(1).String(5, "Home").Library(2, "L").Class(1)).Reference(5).End().ToArray(),
                "Home", true
            },
            { "the level typed as an object", Values(Start().Class(1, types: [0, 0, 0, 0, 2, 11, 11, 11, 11])).String(3, "City").End().ToArray(), "City", true },
            { "a system class with member types", Values(new NrbfStream().Header(1).Class(1, kind: 4)).String(3, "City").End().ToArray(), "City", true },
            {
                "a class without member types",
                Start().Class(1, kind: 3).TypedSingle(1f).TypedSingle(2f).TypedSingle(3f).TypedSingle(4f).String(3, "City").End().ToArray(),
                "City", false
            },
            {
                "a system class without member types",
                new NrbfStream().Header(1).Class(1, kind: 2).TypedSingle(1f).TypedSingle(2f).TypedSingle(3f).TypedSingle(4f).Null().End().ToArray(),
                null, false
            },
            {
                "the root taking its members from an earlier record",
                Start(root: 4).Class(1, members: "lrzyx").String(3, "Old").Single(9f).Single(9f).Single(9f).Single(9f)
                    .ClassWithId(4, 1).String(5, "City").Single(4f).Single(3f).Single(2f).Single(1f).End().ToArray(),
                "City", true
            },
        };
    }

    /// <summary>Each case breaks one rule; the problem text names it.</summary>
    public static TheoryData<string, byte[], string> RefusedStreams()
    {
        // Passing another root lets a case name an id that is absent, zero or a string while the
        // rest of the stream stays well formed, so the rule under test is the one that fails.
        NrbfStream Start(int root = 1) => new NrbfStream().Header(root).Library(2, "Velmont.Game");
        NrbfStream Values(NrbfStream s) => s.Single(1f).Single(2f).Single(3f).Single(4f);
        // A finished stream for cases that damage whole files. Header, library and class layout
        // take 78 bytes and x the next 4, so a cut at 84 leaves two of the four bytes of y.
        byte[] Usual() => NrbfStream.Usual().End().ToArray();
        byte[] Crowded()
        {
            // Not ended yet, so that more records can follow before End closes the stream.
            var s = NrbfStream.Usual();
            // The loop alone adds as many records as the limit allows, and those of the usual
            // stream push the total past it.
            for (var i = 0; i < NrbfReader.MaxRecords; i++)
            {
                // Ids from 100 up stay clear of 1, 2 and 3, which the usual stream takes; a clash
                // would be refused as a duplicate id before the limit is reached.
                s.String(100 + i, "");
            }

            return s.End().ToArray();
        }

        // Raw spells out bytes by hand. A string length holds 7 bits per byte, low bits first:
        // 200, 1 means 72 + 128 = 200, and four 0xFF with 0x0F means 2^32 - 1. 0xC3 opens a
        // two-byte UTF-8 character that 0x28 cannot finish. In types, the first five numbers are
        // one kind per member, followed by a primitive type for each member of kind 0. The
        // oversized file must fail on its length, not on the zeros after its end record.
        return new TheoryData<string, byte[], string>
        {
            { "an empty file", [], "ends inside the header" },
            { "no header first", new NrbfStream().Library(2, "L").End().ToArray(), "does not start with a serialization header" },
            { "another version", new NrbfStream().Header(1, major: 2).End().ToArray(), "version 2.0" },
            { "another class", Values(Start().Class(1, name: "Velmont.PlayerData")).Null().End().ToArray(), "\"Velmont.PlayerData\", not PlayerData" },
            { "a missing member", Start().Class(1, members: "xyzr").Single(1f).Single(2f).Single(3f).Single(4f).End().ToArray(), "4 members" },
            { "an extra member", Values(Start().Class(1, members: "xyzrlx")).Null().Single(0f).End().ToArray(), "6 members" },
            { "an unknown member", Values(Start().Class(1, members: "xyzrq")).Null().End().ToArray(), "member \"q\" is not one of" },
            { "a member twice", Values(Start().Class(1, members: "xyzrr")).End().ToArray(), "member r appears twice" },
            { "x a Double", Values(Start().Class(1, types: [0, 0, 0, 0, 1, 6, 11, 11, 11])).Null().End().ToArray(), "member x has primitive type 6, not Single" },
            { "l an Int32", Values(Start().Class(1, types: [0, 0, 0, 0, 0, 11, 11, 11, 11, 8])).Null().End().ToArray(), "member l has binary type 0" },
            { "y a string", Values(Start().Class(1, types: [0, 1, 0, 0, 1, 11, 11, 11])).Null().End().ToArray(), "member y has binary type 1" },
            { "an undefined library", Values(new NrbfStream().Header(1).Library(3, "L").Class(1)).Null().End().ToArray(), "library 2 is not defined" },
            { "a library defined twice", Values(Start().Library(2, "Again").Class(1)).Null().End().ToArray(), "library 2 is defined twice" },
            { "an object id used twice", Values(Start().Class(1)).String(1, "City").End().ToArray(), "object id 1 is used twice" },
            { "object id 0", Values(Start(root: 0).Class(0)).Null().End().ToArray(), "object id 0" },
            { "a root that is not there", Values(Start(root: 9).Class(1)).Null().End().ToArray(), "root object 9 is not in the file" },
            { "a root that is a string", Values(Start(root: 3).Class(1)).String(3, "City").End().ToArray(), "root object 3 is a string" },
            { "a reference to nothing", Values(Start().Class(1)).Reference(5).End().ToArray(), "refers to object 5, which is not in the file" },
            { "a reference to the record itself", Values(Start().Class(1)).Reference(1).End().ToArray(), "refers to object 1, which is not a string" },
            { "a reference to a negative id", Values(Start().Class(1)).Reference(-3).String(-3, "City").End().ToArray(), "referenced ids are positive" },
            { "l holding a number", Values(Start().Class(1)).TypedSingle(5f).End().ToArray(), "member l holds a record of type 8" },
            { "x untyped but an Int32", Start().Class(1, kind: 3).Raw(8, 8, 1, 0, 0, 0).End().ToArray(), "member x does not hold a Single" },
            { "two nulls where one fits", Values(Start().Class(1)).Raw(13, 2).End().ToArray(), "2 nulls" },
            { "no end record", NrbfStream.Usual().ToArray(), "ends inside a record" },
            { "bytes after the end", NrbfStream.Usual().End().Raw(0).ToArray(), "1 bytes follow the end record" },
            { "a second header", NrbfStream.Usual().Header(1).End().ToArray(), "type 0 (SerializedStreamHeader)" },
            { "an array record", NrbfStream.Usual().Raw(15, 4, 0, 0, 0, 0, 0, 0, 0, 8).End().ToArray(), "type 15 (ArraySinglePrimitive)" },
            { "a string longer than the file", Values(Start().Class(1)).Raw(6, 3, 0, 0, 0, 200, 1).End().ToArray(), "200 bytes long but only" },
            { "a string length past 31 bits", Values(Start().Class(1)).Raw(6, 3, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F).End().ToArray(), "beyond 2^31 - 1" },
            { "a level that is not UTF-8", Values(Start().Class(1)).Raw(6, 3, 0, 0, 0, 2, 0xC3, 0x28).End().ToArray(), "not valid UTF-8" },
            { "members taken from nothing", Start().ClassWithId(1, 8).End().ToArray(), "no class record 8" },
            { "truncated inside a value", Usual()[..84], "ends inside the value of member y" },
            { "more than a save file may hold", [.. Usual(), .. new byte[NrbfReader.MaxLength]], "more than a save file may hold" },
            { "more records than a save file keeps", Crowded(), $"more than {NrbfReader.MaxRecords} records" },
        };
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_written_record_is_exactly_the_usual_stream_and_Microsofts_decoder_reads_it(float x, float y, float z, float r, string? l)
    {
        var bytes = NrbfWriter.ToArray(new PlayerData { x = x, y = y, z = z, r = r, l = l });

        // Ids, record order and library name are fixed here, so a change to the writer's layout
        // fails this test even if the reader can still follow it.
        var usual = new NrbfStream().Header(1).Library(2, "Velmont.Game").Class(1).Single(x).Single(y).Single(z).Single(r);
        // A null level is a record without an id, while any string, the empty one included, is
        // written with id 3.
        Assert.Equal((l is null ? usual.Null() : usual.String(3, l)).End().ToArray(), bytes);

        // Equal bytes only prove that the writer agrees with the test's own stream builder; an
        // independent decoder shows that both follow the format.
        var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("PlayerData", record.TypeName.FullName);
        Assert.Equal("Velmont.Game", record.TypeName.AssemblyName?.FullName);
        Assert.Equal(["x", "y", "z", "r", "l"], record.MemberNames);
        Assert.Equal([x, y, z, r], new[] { record.GetSingle("x"), record.GetSingle("y"), record.GetSingle("z"), record.GetSingle("r") });
        Assert.Equal(l, record.GetString("l"));

        // The reader has to bring back the same values, with null and "" kept apart.
        var back = NrbfReader.Read(bytes);
        Assert.Equal([x, y, z, r], new[] { back.x, back.y, back.z, back.r });
        Assert.Equal(l, back.l);
    }

    [Theory]
    [MemberData(nameof(AcceptedStreams))]
    public void Any_well_formed_stream_holding_the_record_is_read(string name, byte[] bytes, string? level, bool microsoftReadsIt)
    {
        var data = NrbfReader.Read(bytes);
        // The values are 1 to 4 in each case, so two members swapped by a wrong order cannot go
        // unnoticed. The case name becomes the failure message.
        Assert.True(data is { x: 1f, y: 2f, z: 3f, r: 4f }, name);
        Assert.Equal(level, data.l);

        // The hand-built streams are checked against Microsoft's decoder where it reads that kind of record.
        if (microsoftReadsIt)
        {
            var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
            Assert.Equal(1f, record.GetSingle("x"));
            Assert.Equal(level, record.GetString("l"));
        }
    }

    [Theory]
    [MemberData(nameof(RefusedStreams))]
    public void Anything_else_is_refused_naming_where_and_what(string name, byte[] bytes, string problem)
    {
        // Throws wants exactly this exception type, so an index or decoding error escaping from
        // the reader fails the case.
        var e = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(bytes));
        Assert.True(e.Problem.Contains(problem, StringComparison.Ordinal), $"{name}: {e.Message}");
        Assert.InRange(e.Offset, 0, Math.Max(bytes.Length, NrbfReader.MaxLength));
        // Ties the text to the Offset property: the message opens with the same position, while
        // Problem is searched separately for the broken rule.
        Assert.StartsWith($"at byte {e.Offset}: ", e.Message, StringComparison.Ordinal);
    }
}
