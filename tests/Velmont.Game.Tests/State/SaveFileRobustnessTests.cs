/*
 * Feeds damaged save files to the reader and to a running saver. The first test writes random
 * records, mutates the bytes and demands either a record or an NrbfFormatException, comparing with
 * NrbfDecoder when both can read the result. The second cuts one valid file at every shorter
 * length and loads it through SaveSystem, whose state must not move.
 */
using System.Formats.Nrbf;
using System.Numerics;
using CsCheck;
using Velmont.Gameplay.State;
using Velmont.Gameplay.State.Nrbf;

namespace Velmont.Gameplay.Tests.State;

/// <summary>Damaged and hostile save files: each is read as a record or refused cleanly, nothing else.</summary>
public class SaveFileRobustnessTests
{
    /// <summary>
    /// Null wraps the whole choice of level, so a missing level turns up beside random text, the
    /// known names and "".
    /// </summary>
    private static readonly Gen<PlayerData> Record =
        Gen.Select(Gen.Float, Gen.Float, Gen.Float, Gen.Float, Gen.OneOf(Gen.String, Gen.OneOf("City", "xxHome", "")).Null(),
            (x, y, z, r, l) => new PlayerData { x = x, y = y, z = z, r = r, l = l });

    // Bytes that mean something to the format turn up more often than chance would bring them.
    private static readonly Gen<byte> Poke = Gen.Frequency((3, Gen.Byte), (2, Gen.OneOf<byte>(0, 1, 2, 3, 5, 6, 8, 9, 10, 11, 12, 13, 0x7F, 0x80, 0xFF)));

    /// <summary>
    /// At is drawn without knowing the file's length; Mutate folds it into range. Kind selects one
    /// of the five edits there, so a new edit needs this range widened.
    /// </summary>
    private static readonly Gen<(int Kind, int At, byte Value, int Count)> Mutation =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, 4096], Poke, Gen.Int[1, 8]);

    [Fact]
    public void Mutated_and_truncated_files_are_read_or_refused_never_anything_else()
    {
        Gen.Select(Record, Mutation.Array[1, 4]).Sample((record, mutations) =>
        {
            var bytes = Mutate(NrbfWriter.ToArray(record), mutations);
            PlayerData ours;
            try
            {
                ours = NrbfReader.Read(bytes);
            }
            catch (NrbfFormatException e)
            {
                // Any other exception type leaves the lambda and fails the sample, which is the
                // point of catching only this one.
                Assert.InRange(e.Offset, 0, NrbfReader.MaxLength);
                return;
            }

            // What we read, Microsoft's decoder reads the same way (when it reads it at all).
            ClassRecord theirs;
            try
            {
                // Only decoding sits inside the try. The getters are called later, so a member the
                // decoder holds as another type fails the test and is not skipped.
                theirs = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                return;
            }

            // Values are compared by equality, under which a NaN that both sides read counts as
            // the same.
            Assert.Equal(
                (ours.x, ours.y, ours.z, ours.r, ours.l),
                (theirs.GetSingle("x"), theirs.GetSingle("y"), theirs.GetSingle("z"), theirs.GetSingle("r"), theirs.GetString("l")));
        }, iter: 20_000);
    }

    [Fact]
    public void Loading_any_cut_of_a_valid_file_changes_nothing()
    {
        using var world = new SaverWorld();
        world.Start();
        var saver = world.Saver;
        // A valid record with values unlike those set on the saver below, so even a partly applied
        // load would show.
        var whole = NrbfWriter.ToArray(new PlayerData { x = 1f, y = 2f, z = 3f, r = 4f, l = "City" });

        // Runs from the empty file to one byte short; the whole file is left out because it would
        // load. The saved flag alternates with the length, so a load that forces it to either
        // value is caught.
        for (var length = 0; length < whole.Length; length++)
        {
            (saver.pos, saver.rot, saver.saved) = (new Vector3(5f, 6f, 7f), 8f, length % 2 == 0);
            File.WriteAllBytes(world.FilePath, whole[..length]);

            saver.Load();

            Assert.Equal((new Vector3(5f, 6f, 7f), 8f, length % 2 == 0), (saver.pos, saver.rot, saver.saved));
        }

        Assert.Equal(0, world.Game.FaultCount);
    }

    private static byte[] Mutate(byte[] bytes, (int Kind, int At, byte Value, int Count)[] mutations)
    {
        var list = new List<byte>(bytes);
        foreach (var (kind, at, value, count) in mutations)
        {
            // The extra 1 allows a position just past the end, where an insert appends, and keeps
            // the divisor above zero once earlier edits have emptied the list. Overwriting and bit
            // flipping skip that position.
            var i = at % (list.Count + 1);
            switch (kind)
            {
                case 0 when i < list.Count:
                    list[i] = value;
                    break;
                case 1 when i < list.Count:
                    // The low three bits of the value pick the bit: 13 & 7 = 5 flips 32.
                    list[i] ^= (byte)(1 << (value & 7));
                    break;
                case 2:
                    // Clipped to what is left, since RemoveRange throws when asked for more.
                    list.RemoveRange(i, Math.Min(count, list.Count - i));
                    break;
                case 3:
                    list.InsertRange(i, Enumerable.Repeat(value, count));
                    break;
                case 4:
                    list.RemoveRange(i, list.Count - i);
                    break;
            }
        }

        return [.. list];
    }
}
