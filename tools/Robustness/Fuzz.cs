using System.Diagnostics;
using Velmont.Gameplay.State;
using Velmont.Gameplay.State.Nrbf;

namespace Velmont.Robustness;

/// <summary>
/// The save-file reader on many inputs: written records with bytes changed, put in, cut out or cut off, and
/// plain random bytes. Each input must be read as a record or refused with the reader's own error; any other
/// outcome is a failure and is printed with its bytes. A record read from unchanged bytes must be the one written.
/// </summary>
internal static class Fuzz
{
    public static int Run(int inputs, int seed)
    {
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        int read = 0, refused = 0, failures = 0, mismatches = 0;
        var buffer = new List<byte>(256);
        for (var n = 0; n < inputs; n++)
        {
            var record = NewRecord(random);
            var written = NrbfWriter.ToArray(record);
            var kind = random.Next(10);
            byte[] input = kind switch
            {
                0 => RandomBytes(random),
                1 => written,
                _ => Mutate(written, random, buffer),
            };

            try
            {
                var got = NrbfReader.Read(input);
                read++;
                if (kind == 1 && !Same(record, got))
                {
                    mismatches++;
                    Report("read back differently", input);
                }
            }
            catch (NrbfFormatException)
            {
                refused++;
            }
            catch (Exception e)
            {
                failures++;
                if (failures <= 5)
                {
                    Report($"{e.GetType().Name}: {e.Message}", input);
                }
            }
        }

        Console.WriteLine($"fuzz: {inputs} inputs (seed {seed}) in {clock.Elapsed.TotalSeconds:0.0} s: {read} read, {refused} refused, " +
            $"{failures} failures, {mismatches} read back wrong");
        return failures + mismatches == 0 ? 0 : 1;
    }

    private static PlayerData NewRecord(Random random)
    {
        string?[] levels = [null, "", "City", "xxHome", "Ферма 🚜", new string('l', random.Next(300))];
        return new PlayerData
        {
            x = Number(random),
            y = Number(random),
            z = Number(random),
            r = Number(random),
            l = levels[random.Next(levels.Length)],
        };
    }

    private static float Number(Random random) => random.Next(8) switch
    {
        0 => float.NaN,
        1 => float.PositiveInfinity,
        2 => BitConverter.Int32BitsToSingle(random.Next()),
        _ => (float)((random.NextDouble() - 0.5) * 2000.0),
    };

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(400)];
        random.NextBytes(bytes);
        return bytes;
    }

    // One to six edits; bytes the format gives meaning to turn up more often than chance would bring them.
    private static byte[] Mutate(byte[] written, Random random, List<byte> bytes)
    {
        ReadOnlySpan<byte> telling = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 0x7F, 0x80, 0xFF];
        bytes.Clear();
        bytes.AddRange(written);
        for (var edits = random.Next(1, 7); edits > 0; edits--)
        {
            var value = random.Next(3) == 0 ? (byte)random.Next(256) : telling[random.Next(telling.Length)];
            var at = random.Next(bytes.Count + 1);
            var op = random.Next(5);
            if (op == 0 && at < bytes.Count)
            {
                bytes[at] = value;
            }
            else if (op == 1 && at < bytes.Count)
            {
                bytes[at] ^= (byte)(1 << random.Next(8));
            }
            else if (op == 2)
            {
                bytes.Insert(at, value);
            }
            else if (op == 3 && at < bytes.Count)
            {
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 9)));
            }
            else if (op == 4)
            {
                bytes.RemoveRange(at, bytes.Count - at);
            }
        }

        return [.. bytes];
    }

    private static bool Same(PlayerData a, PlayerData b) =>
        a.x.Equals(b.x) && a.y.Equals(b.y) && a.z.Equals(b.z) && a.r.Equals(b.r) && a.l == b.l;

    private static void Report(string what, byte[] input) => Console.WriteLine($"  {what}; bytes {Convert.ToHexString(input)}");
}
