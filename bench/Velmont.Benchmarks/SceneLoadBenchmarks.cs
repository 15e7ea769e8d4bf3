/*
 * Measures loading a generated town scene from disk. Setup writes the scene list, scenes and
 * templates as JSON into a temporary folder, loads the town twice and checks object count and
 * references, so a load that silently drops something cannot be timed. The JSON is tied to the two
 * component classes at the end: its component names and keys are their type and field names, and
 * its references are object paths built from the names given here. Renaming on one side means
 * renaming on the other.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Physics;
using Velmont.Engine.Scenes.Files;

namespace Velmont.Benchmarks;

/// <summary>
/// Loading a scene file of 1,000 objects (nested children, components with fields and references,
/// placed templates and a template named by a field) as a single load that replaces the one before.
/// A load should take at most 50 ms.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private const string SceneName = "Town";
    private const int Blocks = 100;

    // A block: its root, three houses with a door each, a sign, and a lamp template of two objects.
    private const int ObjectsPerBlock = 10;

    private string _folder = "";
    private Game _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fresh name per run keeps runs from sharing files. The device's data folder is put
        // inside it too, so Cleanup has one folder to delete.
        _folder = Path.Combine(Path.GetTempPath(), "velmont-bench-content-" + Guid.NewGuid().ToString("N")[..12]);
        Write("scenes/list.json", new JsonObject { ["scenes"] = new JsonArray("Empty", SceneName) });
        Write("scenes/Empty.json", new JsonObject { ["objects"] = new JsonArray() });
        Write("scenes/" + SceneName + ".json", TownScene());
        Write("templates/Lamp.json", LampTemplate());
        Write("templates/Coin.json", new JsonObject
        {
            ["name"] = "Coin",
            ["components"] = new JsonObject { ["TownMark"] = new JsonObject { ["Value"] = 5 } },
        });

        _game = new Game(new GameOptions
        {
            Seed = 1,
            Scenes = new SceneFileSource(_folder),
            Device = new HeadlessDevice(Path.Combine(_folder, "data")),
        });

        // The first load fills the type registry and the engine's per-type caches.
        _game.LoadScene(SceneName);
        // Loading over an already loaded town is what the benchmark does, so the checks below look
        // at a scene that has replaced another.
        _game.LoadScene(SceneName);
        if (_game.LastSceneError is { } error)
        {
            throw new InvalidOperationException(error);
        }

        var count = 0;
        foreach (var root in _game.ActiveScene.Roots)
        {
            // The scene source's template holder sits among the roots but is not one of the town's
            // objects, so counting it would spoil the total.
            if (root.Name != SceneFileSource.TemplateHolderName)
            {
                count += CountTree(root);
            }
        }

        // House2 is the house that gets a Spawn, and its Target crosses into the next block, so
        // one lookup covers both a template field and a forward reference. Were the house or its
        // component missing, the Spawn test would be true and Setup would still throw.
        var house = _game.Find("Block7/House2")?.Get<TownProp>();
        if (count != Blocks * ObjectsPerBlock || house?.Target != _game.Find("Block8/House2") || house?.Spawn is null)
        {
            throw new InvalidOperationException($"Expected {Blocks * ObjectsPerBlock} objects with bound references, got {count}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void LoadScene() => _game.LoadScene(SceneName);

    /// <summary>
    /// Counts the object itself plus its descendants: 2 for a house with its door, 10 for a whole
    /// block.
    /// </summary>
    private static int CountTree(SceneObject o)
    {
        var n = 1;
        foreach (var child in o.Children)
        {
            n += CountTree(child);
        }

        return n;
    }

    /// <summary>
    /// Takes a path relative to the temporary folder and creates the subfolder first, since writing
    /// a file does not create missing folders.
    /// </summary>
    private void Write(string file, JsonNode json)
    {
        var path = Path.Combine(_folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.ToJsonString());
    }

    /// <summary>
    /// Builds a new array on each call, because a JSON node can have just one parent; adding a
    /// shared one to a second object would throw.
    /// </summary>
    private static JsonArray Vector(float x, float y, float z) => new(x, y, z);

    private static JsonObject TownScene()
    {
        var objects = new JsonArray();
        for (var b = 0; b < Blocks; b++)
        {
            var block = "Block" + b;
            var children = new JsonArray();
            for (var h = 0; h < 3; h++)
            {
                var house = new JsonObject
                {
                    // Forward and backward references across the scene, component references included.
                    ["Target"] = $"Block{(b + 1) % Blocks}/House{h}",
                    ["Mark"] = $"{block}/House{h}/Door",
                    ["Items"] = new JsonArray(block, $"{block}/Sign", $"Block{(b + Blocks - 1) % Blocks}"),
                    ["Label"] = $"house {b}.{h}",
                    ["Count"] = h,
                    ["Speed"] = 1.5f,
                    ["Flag"] = h % 2 == 0,
                    ["Offset"] = Vector(h, 0, 1),
                };
                // One house in three carries the template field, which makes 100 in the town.
                if (h == 2)
                {
                    house["Spawn"] = new JsonObject { ["template"] = "Coin" };
                }

                children.Add(new JsonObject
                {
                    ["name"] = "House" + h,
                    ["tag"] = "House",
                    ["position"] = Vector(h * 6f, 0f, 0f),
                    ["rotation"] = Vector(0f, h * 90f, 0f),
                    ["components"] = new JsonObject
                    {
                        ["TownProp"] = house,
                        ["BoxCollider"] = new JsonObject { ["Size"] = Vector(4f, 3f, 4f), ["Center"] = Vector(0f, 1.5f, 0f) },
                    },
                    ["children"] = new JsonArray(new JsonObject
                    {
                        ["name"] = "Door",
                        ["position"] = Vector(0f, 0f, 2f),
                        ["components"] = new JsonObject
                        {
                            ["TownMark"] = new JsonObject { ["Value"] = h },
                            ["BoxCollider"] = new JsonObject { ["IsTrigger"] = true, ["Size"] = Vector(1f, 2f, 0.5f) },
                        },
                    }),
                });
            }

            children.Add(new JsonObject
            {
                ["name"] = "Sign",
                ["layer"] = 5,
                ["scale"] = 0.5f,
                ["components"] = new JsonObject { ["TownProp"] = new JsonObject { ["Label"] = "Block " + b, ["Target"] = block } },
            });
            // The placement gives no children of its own; the second object counted for it is the
            // Bulb from the template.
            children.Add(new JsonObject
            {
                ["template"] = "Lamp",
                ["position"] = Vector(0f, 0f, 4f),
                ["components"] = new JsonObject { ["TownProp"] = new JsonObject { ["Count"] = b } },
            });
            objects.Add(new JsonObject
            {
                ["name"] = block,
                ["position"] = Vector(b % 10 * 30f, 0f, b / 10 * 30f),
                ["components"] = new JsonObject { ["TownProp"] = new JsonObject { ["Label"] = block, ["Mark"] = $"{block}/House0/Door" } },
                ["children"] = children,
            });
        }

        return new JsonObject { ["objects"] = objects };
    }

    /// <summary>
    /// The references start with "./" because the template is placed once in each of the 100
    /// blocks; a path from a named root, as the scene uses, would point each lamp at the same bulb.
    /// </summary>
    private static JsonObject LampTemplate() => new()
    {
        ["name"] = "Lamp",
        ["components"] = new JsonObject
        {
            ["TownProp"] = new JsonObject { ["Label"] = "lamp", ["Target"] = "./Bulb", ["Mark"] = "./Bulb" },
            ["BoxCollider"] = new JsonObject { ["Size"] = Vector(0.2f, 3f, 0.2f) },
        },
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Bulb",
            ["position"] = Vector(0f, 3f, 0f),
            ["components"] = new JsonObject { ["TownMark"] = new JsonObject { ["Value"] = 1 } },
        }),
    };

    /// <summary>A scene prop with fields of several kinds and references to other objects.</summary>
    public sealed class TownProp : Component
    {
        public int Count;
        public float Speed;
        public bool Flag;
        public string Label = "";
        public Vector3 Offset;
        /// <summary>
        /// Target, Mark and Items are written in the JSON as path strings, though their types
        /// differ: an object, a component on the object named, and a list of objects.
        /// </summary>
        public SceneObject? Target;
        public TownMark? Mark;
        /// <summary>
        /// Filled from an object naming a template rather than from a path. It stays null on props
        /// whose JSON has no such key, such as signs and lamps.
        /// </summary>
        public SceneObject? Spawn;
        public List<SceneObject> Items = [];
        /// <summary>
        /// Set by the creation callback and not by the JSON, so each prop created also runs a
        /// little code of its own.
        /// </summary>
        public bool Awake;

        protected internal override void OnCreated() => Awake = true;
    }

    public sealed class TownMark : Component
    {
        /// <summary>
        /// Starts at the number in the JSON (5 for the coin, 1 for a bulb, 0 to 2 for doors) and
        /// rises by one with each trigger entry reported.
        /// </summary>
        public int Value;

        protected internal override void OnTriggerEnter(Collider other) => Value++;
    }
}
