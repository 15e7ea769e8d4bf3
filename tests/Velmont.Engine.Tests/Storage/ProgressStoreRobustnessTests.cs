using System.Text;
using CsCheck;
using Velmont.Engine.Storage;

namespace Velmont.Engine.Tests.Storage;

/// <summary>Random runs of the store against a model of what it holds and what the disk holds, and random damage to its files.</summary>
public sealed class ProgressStoreRobustnessTests
{
    // A few keys that recur, so sets, deletes and type changes meet; and any text at all, lone surrogates included.
    private static readonly Gen<string> Key = Gen.Frequency((3, Gen.OneOf<string>("pox", "mis1", "LevelName", "Pox")), (1, Gen.String[0, 12]));

    private static readonly Gen<string> Text = Gen.Frequency((3, Gen.String[0, 40]), (1, Gen.OneOf<string>("", "Ферма \"north\"\n\\ 🚜")));

    // 0 set an int, 1 set a string, 2 delete, 3 flush, 4 end the run (closed, or killed when the int is odd) and start the next.
    private static readonly Gen<(int Op, string Key, int Int, string Text)> Step = Gen.Select(Gen.Int[0, 4], Key, Gen.Int, Text);

    [Fact]
    public void Any_run_of_sets_deletes_flushes_and_reopenings_holds_what_the_model_holds()
    {
        Gen.Select(Step.Array[1, 24], Gen.Bool).Sample((steps, background) =>
        {
            using var folder = new TempFolder("store-model");
            var path = folder["progress.json"];
            var live = new Dictionary<string, object>(StringComparer.Ordinal);
            var disk = new Dictionary<string, object>(StringComparer.Ordinal);
            var store = new ProgressStore(path, _ => { }, background);
            try
            {
                foreach (var (op, key, number, text) in steps)
                {
                    switch (op)
                    {
                        case 0:
                            store.SetInt(key, number);
                            Model(live, key, ProgressFile.Refusal(key, null) is null ? number : null);
                            break;
                        case 1:
                            store.SetString(key, text);
                            Model(live, key, ProgressFile.Refusal(key, text) is null ? text : null);
                            break;
                        case 2:
                            store.DeleteKey(key);
                            live.Remove(key);
                            break;
                        case 3:
                            store.Flush();
                            store.Settle();
                            Copy(live, disk);
                            break;
                        default:
                            if (number % 2 == 0)
                            {
                                store.Dispose();
                                Copy(live, disk);
                            }
                            else
                            {
                                // Killed: the files stay as they were at that moment, whatever closing would have written.
                                store.Settle();
                                var files = Directory.GetFiles(folder.Path).ToDictionary(f => f, File.ReadAllBytes);
                                store.Dispose();
                                Array.ForEach(Directory.GetFiles(folder.Path), File.Delete);
                                foreach (var (file, bytes) in files)
                                {
                                    File.WriteAllBytes(file, bytes);
                                }
                            }

                            store = new ProgressStore(path, _ => { }, background);
                            Copy(disk, live);
                            break;
                    }

                    Holds(store, live);
                }

                Assert.Null(store.Problem);
            }
            finally
            {
                store.Dispose();
            }
        }, iter: 60);
    }

    [Fact]
    public void A_damaged_file_is_passed_over_for_the_next_good_one_and_set_aside_whole()
    {
        // Which file: 0 the main one, 1 the backup, 2 a complete temporary file left by a cut write.
        // How: 0 cut short, 1 a byte replaced, 2 a byte put in, 3 all of it random.
        Gen.Select(Gen.Int[0, 2], Gen.Int[0, 3], Gen.Int[0, 4096], Gen.Byte, Gen.Byte.Array[0, 64]).Sample((which, how, at, value, noise) =>
        {
            using var folder = new TempFolder("store-damage");
            var path = folder["progress.json"];
            using (var first = new ProgressStore(path, _ => { }))
            {
                first.SetInt("pox", 1);
                first.Flush();
                first.SetInt("pox", 2);
                first.Flush();
            }

            if (which == 2)
            {
                File.WriteAllText(path + ".tmp", """{"version":1,"ints":{"pox":3},"strings":{}}""");
            }

            var target = which switch { 0 => path, 1 => path + ".bak", _ => path + ".tmp" };
            var damaged = Damage(File.ReadAllBytes(target), how, at, value, noise);
            File.WriteAllBytes(target, damaged);

            // The rule: the first of the temporary, main and backup files that reads as a store wins.
            int? expected = null;
            foreach (var candidate in (string[])[path + ".tmp", path, path + ".bak"])
            {
                if (File.Exists(candidate) && ProgressFile.TryParse(File.ReadAllBytes(candidate), out var ints, out var strings, out _))
                {
                    expected = ints.GetValueOrDefault("pox");
                    break;
                }
            }

            var targetReads = ProgressFile.TryParse(damaged, out _, out _, out _);
            var log = new List<string>();
            using var store = new ProgressStore(path, log.Add);
            Assert.Equal(expected ?? 0, store.GetInt("pox"));

            // A main file that does not read is kept aside byte for byte; a backup behind a good main file is left as it is
            // until the next write replaces it; a cut temporary file goes.
            if (!targetReads && which == 0)
            {
                var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.json.damaged-*"));
                Assert.Equal(damaged, File.ReadAllBytes(aside));
            }
            else if (which == 1)
            {
                Assert.Equal(damaged, File.ReadAllBytes(target));
            }

            // Whatever was recovered reaches the main file at the next flush, readable.
            store.SetInt("after", 1);
            store.Flush();
            Assert.True(ProgressFile.TryParse(File.ReadAllBytes(path), out var written, out _, out var fault), fault);
            Assert.Equal((expected ?? 0, 1), (written.GetValueOrDefault("pox"), written["after"]));
        }, iter: 150);
    }

    private static void Model(Dictionary<string, object> live, string key, object? value)
    {
        if (value is not null)
        {
            live[key] = value;
        }
    }

    private static void Copy(Dictionary<string, object> from, Dictionary<string, object> to)
    {
        to.Clear();
        foreach (var (key, value) in from)
        {
            to[key] = value;
        }
    }

    private static void Holds(ProgressStore store, Dictionary<string, object> model)
    {
        foreach (var (key, value) in model)
        {
            Assert.True(store.HasKey(key), key);
            Assert.Equal(value, value is int ? store.GetInt(key) : store.GetString(key));
        }
    }

    private static byte[] Damage(byte[] bytes, int how, int at, byte value, byte[] noise)
    {
        var i = bytes.Length == 0 ? 0 : at % bytes.Length;
        switch (how)
        {
            case 0:
                return bytes[..i];
            case 1 when bytes.Length > 0:
                bytes[i] = value;
                return bytes;
            case 2:
                return [.. bytes[..i], value, .. bytes[i..]];
            default:
                return noise.Length > 0 ? noise : Encoding.UTF8.GetBytes("{");
        }
    }
}
