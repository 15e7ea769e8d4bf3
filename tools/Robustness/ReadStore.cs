using Velmont.Engine.Storage;

namespace Velmont.Robustness;

/// <summary>Opens a store as the next run would and prints its "frame", then every line the store logged opening it.</summary>
internal static class ReadStore
{
    public static int Run(string dataFolder)
    {
        var lines = new List<string>();
        using var store = new ProgressStore(Path.Combine(dataFolder, "progress.json"), lines.Add);
        Console.WriteLine($"frame {store.GetInt("frame")}");
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }

        return 0;
    }
}
