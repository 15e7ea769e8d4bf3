using Velmont.TownGen;

// Lays out the town's streets, lots, trees, lamps and ground into content/templates/town/, and the
// island's and the home area's land, paths, fences and woods into content/templates/island/ and home/.
// "--check" writes nothing and fails when the committed files are not what it would write.
var check = false;
string? root = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check":
            check = true;
            break;
        case "--root" when i + 1 < args.Length:
            root = args[++i];
            break;
        default:
            Console.Error.WriteLine($"towngen: unknown argument \"{args[i]}\" (usage: towngen [--check] [--root DIR])");
            return 2;
    }
}

try
{
    root ??= Town.FindRoot(Directory.GetCurrentDirectory());
    var files = Town.Generate(root, new TownPlan());
    var problems = Town.Differences(root, files);
    var worlds = Worlds.Generate(new IslandPlan());
    problems.AddRange(Worlds.Differences(root, worlds));
    files.AddRange(worlds);
    if (check)
    {
        foreach (var p in problems)
        {
            Console.Error.WriteLine(p);
        }

        Console.WriteLine(problems.Count == 0 ? "town content is up to date" : "town content is stale: run tools/towngen");
        return problems.Count == 0 ? 0 : 1;
    }

    foreach (var file in files)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file.Path))!);
        File.WriteAllText(Path.Combine(root, file.Path), file.Text);
    }

    foreach (var stray in problems.FindAll(p => p.EndsWith(": not made by the generator", StringComparison.Ordinal)))
    {
        Console.Error.WriteLine("left alone: " + stray);
    }

    Console.WriteLine($"wrote {files.Count} files under content/templates");
    return 0;
}
catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("towngen: " + e.Message);
    return 2;
}
