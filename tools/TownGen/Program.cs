using Velmont.TownGen;

// Lays out the town's streets, lots, trees, lamps and ground into content/templates/town/.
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
    if (check)
    {
        foreach (var p in problems)
        {
            Console.Error.WriteLine(p);
        }

        Console.WriteLine(problems.Count == 0 ? "town content is up to date" : "town content is stale: run tools/towngen");
        return problems.Count == 0 ? 0 : 1;
    }

    Directory.CreateDirectory(Path.Combine(root, Town.Folder));
    foreach (var file in files)
    {
        File.WriteAllText(Path.Combine(root, file.Path), file.Text);
    }

    foreach (var stray in problems.FindAll(p => p.EndsWith(": not made by the generator", StringComparison.Ordinal)))
    {
        Console.Error.WriteLine("left alone: " + stray);
    }

    Console.WriteLine($"wrote {files.Count} files to {Town.Folder}");
    return 0;
}
catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("towngen: " + e.Message);
    return 2;
}
