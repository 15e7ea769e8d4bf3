namespace Velmont.TownGen;

/// <summary>Everything the generator makes, and the check that what is committed is what it makes.</summary>
public static class Town
{
    public const string PinnedFile = "tools/TownGen/pinned.txt";
    public const string Folder = "content/templates/town";

    /// <summary>The generated files for the town's plan, from the repository at <paramref name="root"/>.</summary>
    public static List<GeneratedFile> Generate(string root, TownPlan plan)
    {
        var pinned = Pinned.Read(Path.Combine(root, PinnedFile));
        var trees = Trees.Make(plan, pinned);
        return [Ground.Make(plan), Roads.Make(plan), Buildings.Make(plan, pinned), trees, TreesLight.Make(trees, plan.LightTreeEvery), Lamps.Make(plan), EastEnd.Make(plan), Airport.Make(plan), Market.Make(plan), Rooftops.Make(plan, pinned), Lanes.Make(plan)];
    }

    /// <summary>What differs between the committed folder and a fresh run: stale, missing and stray files.</summary>
    public static List<string> Differences(string root, List<GeneratedFile> files) => Differences(root, files, [Folder]);

    /// <summary>The same, over each of <paramref name="folders"/>, which the files fill alone.</summary>
    public static List<string> Differences(string root, List<GeneratedFile> files, string[] folders)
    {
        var problems = new List<string>();
        foreach (var file in files)
        {
            var path = Path.Combine(root, file.Path);
            if (!File.Exists(path))
            {
                problems.Add(file.Path + ": missing");
            }
            else if (File.ReadAllText(path) != file.Text)
            {
                problems.Add(file.Path + ": differs from what the generator makes (edited by hand, or the generator changed)");
            }
        }

        foreach (var folder in Array.ConvertAll(folders, f => Path.Combine(root, f)))
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
                if (!files.Exists(f => f.Path == relative))
                {
                    problems.Add(relative + ": not made by the generator");
                }
            }
        }

        return problems;
    }

    /// <summary>The repository root: the nearest folder at or above <paramref name="start"/> that holds the solution.</summary>
    public static string FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmont.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Velmont.slnx at or above " + start);
    }
}
