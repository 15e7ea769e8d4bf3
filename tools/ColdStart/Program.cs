using System.Diagnostics;
using System.Globalization;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay;

// One cold start, timed from inside: the first town load of the process (with the methods compiled
// and the collections made during it) and, when the caller passes the moment it started the process
// (nanoseconds since the epoch), the time from then to the end of the first frame; then a second load
// of the town, warm, for the share that is the load's own work.
// Run by tools/coldstart, one fresh process a sample.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: coldstart CONTENT_FOLDER [STARTED_NS]");
    return 2;
}

var content = args[0];
long? startedNs = args.Length == 2 ? long.Parse(args[1], CultureInfo.InvariantCulture) : null;
var data = Path.Combine(Path.GetTempPath(), "velmont-coldstart-" + Guid.NewGuid().ToString("N")[..12]);
try
{
    ComponentRegistry.Register(GameAssembly.Assembly);
    using var game = new Game(new GameOptions
    {
        Seed = 1,
        Scenes = new SceneFileSource(content),
        ContentFolder = content,
        Device = new HeadlessDevice(data),
    });
    using var scope = game.Enter();
    GameSetup.Install(game);

    var jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
    var jitTime = System.Runtime.JitInfo.GetCompilationTime();
    var collections = GC.CollectionCount(0);
    var clock = Stopwatch.StartNew();
    game.LoadScene("City");
    var load = clock.Elapsed.TotalMilliseconds;
    jitted = System.Runtime.JitInfo.GetCompiledMethodCount() - jitted;
    jitTime = System.Runtime.JitInfo.GetCompilationTime() - jitTime;
    collections = GC.CollectionCount(0) - collections;
    if (game.LastSceneError is { } error)
    {
        Console.Error.WriteLine(error);
        return 1;
    }

    game.Tick(1f / 60f);
    var line = $"town load {load.ToString("0.0", CultureInfo.InvariantCulture)} ms ({jitted} methods compiled in it, {jitTime.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)} ms; {collections} collections)";
    if (startedNs is { } ns)
    {
        var now = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100;
        line += $", process start to first frame {((now - ns) / 1e6).ToString("0.0", CultureInfo.InvariantCulture)} ms";
    }

    // The same load again, everything compiled by now: what is left is the work of the load itself.
    clock.Restart();
    game.LoadScene("City");
    line += $", warm reload {clock.Elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)} ms";
    Console.WriteLine(line);
    return 0;
}
finally
{
    if (Directory.Exists(data))
    {
        Directory.Delete(data, recursive: true);
    }
}
