/*
 * Parses a line-based text file into building looks keyed by position and a list of trees. Read
 * skips blank lines and # comments, splits the rest on spaces and picks a case by first word and
 * word count. Anything else throws FormatException, which the main program reports before exiting
 * with code 2.
 */
using System.Globalization;

namespace Velmont.TownGen;

/// <summary>What the first town drew at random, read from <c>pinned.txt</c> so that regenerating keeps it.</summary>
public sealed class Pinned
{
    public Dictionary<(float X, float Z), BuildingLooks> Lots { get; } = [];

    /// <summary>
    /// Kept in file order, which Trees.Make numbers them by, so moving a line renames trees.
    /// </summary>
    public List<PinnedTree> Trees { get; } = [];

    /// <summary>Reads the pinned file; a bad line stops the generator with the file and line number.</summary>
    public static Pinned Read(string file)
    {
        var pinned = new Pinned();
        var number = 0;
        foreach (var raw in File.ReadLines(file))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                // A known word with the wrong word count falls through to the default error.
                case "lot" when words.Length == 7:
                    var at = (Number(words[1], file, number), Number(words[2], file, number));
                    var looks = new BuildingLooks(Number(words[3], file, number), Number(words[4], file, number), Number(words[5], file, number), words[6]);
                    // Keys compare as parsed floats, so 1.5 and 1.50 are the same lot.
                    if (!pinned.Lots.TryAdd(at, looks))
                    {
                        throw new FormatException($"{file}:{number}: the lot at {words[1]} {words[2]} is pinned twice");
                    }

                    break;
                case "tree" when words.Length == 4:
                    pinned.Trees.Add(new PinnedTree(words[1], Number(words[2], file, number), Number(words[3], file, number)));
                    break;
                default:
                    throw new FormatException($"{file}:{number}: expected \"lot X Z WIDTH HEIGHT DEPTH COLOUR\" or \"tree KIND X Z\", got \"{line}\"");
            }
        }

        return pinned;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point on every machine; NaN and infinity parse but are
    /// refused.
    /// </summary>
    private static float Number(string word, string file, int line) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{file}:{line}: expected a number, got \"{word}\"");
}
