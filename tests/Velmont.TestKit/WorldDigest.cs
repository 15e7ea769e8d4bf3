using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Velmont.Engine.Core;

namespace Velmont.TestKit;

/// <summary>
/// What a run left behind, to tell whether two runs went exactly the same way: one line per
/// scene object (scene, path, shown or hidden, world position and rotation to the last bit) and
/// one per file in the data folder (the progress store, the saved position) with a hash of its bytes.
/// </summary>
public sealed class WorldDigest
{
    private WorldDigest(List<string> lines)
    {
        Lines = lines;
        Hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', lines))));
    }

    public IReadOnlyList<string> Lines { get; }

    public string Hash { get; }

    /// <summary>Takes the digest now; writes what the store holds first, so the files say it too.</summary>
    public static WorldDigest Of(Game game)
    {
        var lines = new List<string>();
        foreach (var scene in game.AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                AddTree(lines, scene.Name, root);
            }
        }

        game.Store.FlushNow();
        var files = Directory.GetFiles(game.Device.DataFolder, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            lines.Add($"file {Path.GetRelativePath(game.Device.DataFolder, file)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)))}");
        }

        return new WorldDigest(lines);
    }

    /// <summary>The first line where the two differ, as "line N: this | other"; null when they are the same.</summary>
    public string? Difference(WorldDigest other)
    {
        var count = Math.Max(Lines.Count, other.Lines.Count);
        for (var i = 0; i < count; i++)
        {
            var mine = i < Lines.Count ? Lines[i] : "(nothing)";
            var theirs = i < other.Lines.Count ? other.Lines[i] : "(nothing)";
            if (mine != theirs)
            {
                return $"line {i + 1}: {mine} | {theirs}";
            }
        }

        return null;
    }

    private static void AddTree(List<string> lines, string scene, SceneObject o)
    {
        var p = o.Position;
        var r = o.Rotation;
        lines.Add($"{scene}:{o.Path} {(o.ActiveSelf ? "shown" : "hidden")} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(r)}");
        foreach (var child in o.Children)
        {
            AddTree(lines, scene, child);
        }
    }

    // Round-trip form: two floats that differ in the last bit read differently.
    private static string Bits(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string Bits(Quaternion q) => $"{Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}";
}
