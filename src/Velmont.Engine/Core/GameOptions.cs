using Velmont.Engine.Devices;
using Velmont.Engine.Scenes;

namespace Velmont.Engine.Core;

/// <summary>How to set up a game. Everything has a headless default, so a test needs none of it.</summary>
public sealed class GameOptions
{
    /// <summary>Seed of the game's random source; the same seed replays the same run.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The machine; defaults to a headless device over a fresh temporary data folder.</summary>
    public IDevice? Device { get; init; }

    /// <summary>Where scenes come from by name; defaults to none (scenes built in code only).</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>The scene table (names and places); defaults to what <see cref="Scenes"/> lists.</summary>
    public SceneTable? Table { get; init; }

    /// <summary>Where log lines go besides the game's own buffer, as a string made for each (tests).</summary>
    public Action<string>? LogSink { get; init; }

    /// <summary>Where log lines go as characters, valid only during the call: no string is made for them.</summary>
    public Action<ReadOnlySpan<char>>? LineSink { get; init; }

    /// <summary>The content folder (scenes, templates, build configuration); null when the game has none.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The progress store file name inside the data folder.</summary>
    public string StoreFileName { get; init; } = "progress.json";

    /// <summary>The progress store does its file work on a thread of its own (false: on the game thread, as a flush is called).</summary>
    public bool StoreWritesInBackground { get; init; } = true;

    /// <summary>Most physics steps one frame may catch up; the rest of a slow frame's time is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
}
