using System.CommandLine;
using Velmont.Desktop;

var headless = new Option<bool>("--headless") { Description = "Run without a window or any native graphics library." };
var play = new Option<FileInfo?>("--play") { Description = "Run a scenario script (.scn) and exit with its result: 0 passed, 1 failed, 2 script error." };
var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Folder for the progress store and save files. With --play, a fresh temporary folder by default." };
var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source, so a run can be replayed." };
var check = new Option<bool>("--check") { Description = "Check every scene and template file and exit non-zero on any fault." };
var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder (scenes, templates, configuration). Defaults to the one next to the program." };
var scene = new Option<string?>("--scene") { Description = "The scene to start in (default: the first of the scene table)." };
var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles it)." };
var measureFps = new Option<float?>("--measure-fps") { Description = "Play for this many seconds, print the frames per second, and quit." };
var noInstancing = new Option<bool>("--no-instancing") { Description = "Draw every shape with a draw call of its own (to measure what instancing saves)." };

var root = new RootCommand("Velmont: a 3D open-world game.")
{
    headless, play, dataDir, seed, check, content, scene, width, height, fullscreen, noInstancing, measureFps,
};

root.SetAction(result => Launcher.Run(new LaunchOptions
{
    Headless = result.GetValue(headless),
    Play = result.GetValue(play)?.FullName,
    DataDir = result.GetValue(dataDir)?.FullName,
    Seed = result.GetValue(seed),
    Check = result.GetValue(check),
    Content = result.GetValue(content)?.FullName,
    Scene = result.GetValue(scene),
    Window = new(result.GetValue(width), result.GetValue(height), result.GetValue(fullscreen)),
    Instancing = !result.GetValue(noInstancing),
    MeasureFps = result.GetValue(measureFps),
}));

return root.Parse(args).Invoke();
