/*
 * Builds a small scene in a temporary content folder, loads it headless and times single ticks of
 * it. Setup writes the files, loads them, keeps each figure's animator and then warms up by
 * calling the benchmark method itself, so warm-up and measurement share one running frame counter.
 * That counter alone decides which pose is due. Cleanup ends the game and removes the folder.
 */
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay;
using Velmont.TestKit;

namespace Velmont.Benchmarks;

/// <summary>
/// A frame of twenty shipped player figures on a floor, each going through every activity pose
/// in turn (a bool on for a second and a half, then off; the dance triggers one after another),
/// so frames fade clips in and out as well as hold them. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PoseFrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int Figures = 20;
    private const int FramesEach = 90;

    /// <summary>
    /// Order matters, and so does the first character: a name starting with a digit is fired as a
    /// trigger, any other is held as a bool.
    /// </summary>
    private static readonly string[] Activities = ["gantel", "shtanga", "Box", "Run", "Walk", "Salto", "swimming", "1", "2", "3"];

    private string _content = "";
    private Game _game = null!;
    private Game.CurrentScope _scope;
    private Animator[] _animators = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        ComponentRegistry.Register(GameAssembly.Assembly);
        _content = Path.Combine(Path.GetTempPath(), "velmont-bench-pose-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        Directory.CreateDirectory(Path.Combine(_content, "templates"));
        File.Copy(Path.Combine(ShippedContent.Folder, "templates", "Player.json"), Path.Combine(_content, "templates", "Player.json"));
        // The scene name here, the file name Poses.json and the name passed to LoadScene have to
        // agree.
        File.WriteAllText(Path.Combine(_content, "scenes", "list.json"), """{"scenes": ["Poses"]}""");
        var figures = new List<string> { """{"name": "Floor", "position": [0, -0.5, 0], "components": {"BoxCollider": {"Size": [80, 1, 80]}}}""" };
        for (var i = 0; i < Figures; i++)
        {
            // Rows of five, three units apart: figure 7 stands at x = 2 * 3 = 6, z = 1 * 3 = 3.
            figures.Add($$"""{"name": "Player{{i}}", "template": "Player", "position": [{{i % 5 * 3}}, 0, {{i / 5 * 3}}]}""");
        }

        File.WriteAllText(Path.Combine(_content, "scenes", "Poses.json"), "{\"objects\": [" + string.Join(",", figures) + "]}");
        _game = new Game(new GameOptions
        {
            Seed = 1,
            Scenes = new SceneFileSource(_content),
            ContentFolder = _content,
            Device = new HeadlessDevice(Path.Combine(_content, "data")),
        });
        _scope = _game.Enter();
        _game.LoadScene("Poses");
        if (_game.LastSceneError is { } error)
        {
            throw new InvalidOperationException(error);
        }

        _animators = new Animator[Figures];
        for (var i = 0; i < Figures; i++)
        {
            _animators[i] = _game.Find("Player" + i)!.Get<Animator>()!;
        }

        // Two rounds of every pose fill whatever needs filling before measuring.
        for (var i = 0; i < 2 * Activities.Length * FramesEach; i++)
        {
            // 2 * 10 * 90 = 1,800 calls leave the counter at a multiple of 90, so the first frame
            // after them starts the first pose again.
            PoseFrame();
        }

        if (_game.FaultCount != 0)
        {
            throw new InvalidOperationException($"{_game.FaultCount} faults while posing");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _scope.Dispose();
        // Comes last because the device's data folder lies inside this one.
        Directory.Delete(_content, recursive: true);
    }

    [Benchmark]
    public void PoseFrame()
    {
        if (_frame % FramesEach == 0)
        {
            var step = _frame / FramesEach;
            // Adding the length before subtracting one keeps the index from going negative: at
            // step 0 it is 9 % 10 = 9, the trigger "3", so nothing is switched off.
            var previous = Activities[(step + Activities.Length - 1) % Activities.Length];
            var next = Activities[step % Activities.Length];
            foreach (var a in _animators)
            {
                // A trigger was never set as a bool, so only a bool pose needs ending.
                if (!char.IsDigit(previous[0]))
                {
                    a.SetBool(previous, false);
                }

                if (char.IsDigit(next[0]))
                {
                    a.SetTrigger(next);
                }
                else
                {
                    a.SetBool(next, true);
                }
            }
        }

        _frame++;
        _game.Tick(Frame);
    }
}
