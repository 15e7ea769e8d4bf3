using Velmont.Engine.Scenes;

namespace Velmont.Engine.Core;

// Scene loading. A load asked for during a frame takes effect at the end of that frame; an
// asynchronous one reads its file on a worker thread and goes live at the end of a later frame.
public sealed partial class Game
{
    private readonly List<Request> _requests = [];
    private readonly List<SceneLoad> _asyncLoads = [];
    private Scene? _building;

    public ISceneSource? SceneSource { get; }

    public SceneTable Table { get; }

    /// <summary>The scene new objects land in and whose name gameplay tests.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>The last scene load that failed, with its faults; null after a good load.</summary>
    public string? LastSceneError { get; private set; }

    internal Scene CurrentSceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Replaces every loaded scene (kept objects stay) with the scene of that name.</summary>
    public void LoadScene(string name) => Ask(new Request(RequestKind.Single, name, null));

    /// <summary>Replaces every loaded scene with the scene at that place of the scene table.</summary>
    public void LoadScene(int place) => LoadScene(NameAtOrReport(place));

    /// <summary>Like <see cref="LoadScene(string)"/>, read in the background and live at the end of a later frame.</summary>
    public SceneLoad LoadSceneAsync(string name) => StartAsync(name, additive: false);

    /// <summary>Adds the scene of that name to the loaded ones, read in the background; the active scene stays.</summary>
    public SceneLoad LoadSceneAdditiveAsync(string name) => StartAsync(name, additive: true);

    /// <summary>Removes one loaded scene by name (at the end of the frame when asked during one).</summary>
    public void UnloadScene(string name) => Ask(new Request(RequestKind.Unload, name, null));

    /// <summary>Loads the named scene afresh, replacing all loaded scenes.</summary>
    public void ReloadScene(string name) => LoadScene(name);

    public void ReloadScene(int place) => LoadScene(place);

    public Scene? LoadedScene(string name)
    {
        foreach (var s in _scenes)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    private string NameAtOrReport(int place) => Table.NameAt(place) ?? $"(no scene at place {place})";

    private SceneLoad StartAsync(string name, bool additive)
    {
        var load = new SceneLoad(name, additive) { AskedInFrame = _inFrame ? Clock.FrameCount : Clock.FrameCount - 1 };
        var source = SceneSource;
        if (source is null || Table.PlaceOf(name) < 0)
        {
            load.Reading = Task.FromException<object>(new SceneLoadException($"no scene named \"{name}\" in the scene table"));
        }
        else
        {
            load.Reading = Task.Run(() => source.Prepare(name));
        }

        _asyncLoads.Add(load);
        return load;
    }

    private void Ask(Request request)
    {
        _requests.Add(request);
        if (!_inFrame)
        {
            ApplySceneRequests();
        }
    }

    private void ApplySceneRequests()
    {
        for (var i = 0; i < _asyncLoads.Count; i++)
        {
            var load = _asyncLoads[i];
            if (load.Reading!.IsCompleted && load.Progress < 0.9f)
            {
                load.Progress = 0.9f;
            }

            // Completes on a later frame than the one that asked; waits for the read so runs reproduce.
            if (Clock.FrameCount > load.AskedInFrame)
            {
                _asyncLoads.RemoveAt(i--);
                _requests.Add(new Request(load.Additive ? RequestKind.Additive : RequestKind.Single, load.Name, load));
            }
        }

        while (_requests.Count > 0)
        {
            var r = _requests[0];
            _requests.RemoveAt(0);
            switch (r.Kind)
            {
                case RequestKind.Unload:
                    Unload(r.Name);
                    break;
                default:
                    Load(r);
                    break;
            }
        }
    }

    private void Load(Request r)
    {
        object prepared;
        try
        {
            prepared = r.Async is not null ? r.Async.Reading!.GetAwaiter().GetResult() : PrepareNow(r.Name);
        }
        catch (Exception e)
        {
            FailLoad(r, e);
            return;
        }

        if (r.Kind == RequestKind.Single)
        {
            foreach (var s in _scenes)
            {
                DestroyScene(s);
            }

            _scenes.Clear();
        }

        var scene = new Scene(r.Name, Table.PlaceOf(r.Name));
        _scenes.Add(scene);
        if (r.Kind == RequestKind.Single)
        {
            ActiveScene = scene;
        }

        var previous = t_current;
        t_current = this;
        Lifecycle.BeginBatch();
        _building = scene;
        try
        {
            SceneSource!.Build(this, scene, prepared);
            LastSceneError = null;
        }
        catch (Exception e)
        {
            FailLoad(r, e);
        }
        finally
        {
            _building = null;
            Lifecycle.EndBatch(scene.Roots);
            t_current = previous;
        }

        if (r.Async is not null)
        {
            r.Async.Progress = 1f;
            r.Async.IsDone = true;
        }
    }

    private object PrepareNow(string name)
    {
        if (SceneSource is null || Table.PlaceOf(name) < 0)
        {
            throw new SceneLoadException($"no scene named \"{name}\" in the scene table");
        }

        return SceneSource.Prepare(name);
    }

    private void FailLoad(Request r, Exception e)
    {
        var faults = e is SceneLoadException sle ? sle.Faults : [e.Message];
        LastSceneError = $"scene \"{r.Name}\" did not load: " + string.Join("; ", faults);
        foreach (var f in faults)
        {
            Log.Error(f);
        }

        Log.Error($"scene \"{r.Name}\" did not load");
        if (r.Async is not null)
        {
            r.Async.Error = LastSceneError;
            r.Async.IsDone = true;
        }
    }

    private void Unload(string name)
    {
        var scene = LoadedScene(name);
        if (scene is null)
        {
            Log.Warning($"cannot unload \"{name}\": it is not loaded");
            return;
        }

        DestroyScene(scene);
        _scenes.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : new Scene("(empty)", -1);
            if (_scenes.Count == 0)
            {
                _scenes.Add(ActiveScene);
            }
        }
    }

    private void DestroyScene(Scene scene)
    {
        scene.IsLoaded = false;
        var roots = scene.Roots.ToArray();
        foreach (var root in roots)
        {
            DestroyNow(root);
        }
    }

    private enum RequestKind
    {
        Single,
        Additive,
        Unload,
    }

    private readonly record struct Request(RequestKind Kind, string Name, SceneLoad? Async);
}
