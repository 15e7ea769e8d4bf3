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
    /// <remarks>An additive load of that scene still under way is cancelled instead of going live later.</remarks>
    public void UnloadScene(string name)
    {
        var cancelled = CancelPendingAdditive(name);
        if (cancelled && LoadedScene(name) is null)
        {
            return;
        }

        Ask(new Request(RequestKind.Unload, name, null));
    }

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
        // A zone that streams a scene in asks again on every entry: hand back the load already under way.
        if (additive && PendingAdditive(name) is { } pending)
        {
            return pending;
        }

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

    private SceneLoad? PendingAdditive(string name)
    {
        foreach (var load in _asyncLoads)
        {
            if (load.Additive && load.Name == name)
            {
                return load;
            }
        }

        foreach (var r in _requests)
        {
            if (r.Kind == RequestKind.Additive && r.Name == name)
            {
                return r.Async;
            }
        }

        return null;
    }

    // An unload asked while an additive load of the same scene is still on its way stops that load,
    // so the scene never goes live behind the unload's back.
    private bool CancelPendingAdditive(string name)
    {
        var cancelled = false;
        for (var i = _asyncLoads.Count - 1; i >= 0; i--)
        {
            var load = _asyncLoads[i];
            if (load.Additive && load.Name == name)
            {
                _asyncLoads.RemoveAt(i);
                load.Cancel();
                cancelled = true;
            }
        }

        for (var i = _requests.Count - 1; i >= 0; i--)
        {
            var r = _requests[i];
            if (r.Kind == RequestKind.Additive && r.Name == name)
            {
                _requests.RemoveAt(i);
                r.Async?.Cancel();
                cancelled = true;
            }
        }

        return cancelled;
    }

    // A load held for the scene being replaced would wait for good: nobody is left to let it go.
    private void CancelHeld()
    {
        for (var i = _asyncLoads.Count - 1; i >= 0; i--)
        {
            if (_asyncLoads[i].Hold)
            {
                _asyncLoads[i].Cancel();
                _asyncLoads.RemoveAt(i);
            }
        }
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
            if (Clock.FrameCount > load.AskedInFrame && !load.Hold)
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
        if (r.Kind == RequestKind.Additive && LoadedScene(r.Name) is not null)
        {
            Log.Write($"scene \"{r.Name}\" is already loaded; not added again");
            r.Async?.Finish();
            return;
        }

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

        // The new scene is built beside the running ones, which go only once it stands: a scene
        // that fails while being built leaves everything as it was.
        var scene = new Scene(r.Name, Table.PlaceOf(r.Name));
        var previous = t_current;
        t_current = this;
        try
        {
            if (!Build(scene, prepared, out var failure))
            {
                FailLoad(r, failure!);
                return;
            }

            if (r.Kind == RequestKind.Single)
            {
                CancelHeld();
                foreach (var s in _scenes)
                {
                    DestroyScene(s);
                }

                _scenes.Clear();
                ActiveScene = scene;
            }

            _scenes.Add(scene);
            LastSceneError = null;
            Lifecycle.EndBatch(scene.Roots);
        }
        finally
        {
            t_current = previous;
        }

        r.Async?.Finish();
    }

    // Leaves the lifecycle batch open on success, for the caller to close once the scene is in place.
    private bool Build(Scene scene, object prepared, out Exception? failure)
    {
        Lifecycle.BeginBatch();
        _building = scene;
        try
        {
            SceneSource!.Build(this, scene, prepared);
            failure = null;
            return true;
        }
        catch (Exception e)
        {
            failure = e;
        }
        finally
        {
            _building = null;
        }

        // Nothing of the failed scene ever came to life: close the batch without it and drop its objects.
        Lifecycle.EndBatch([]);
        DestroyScene(scene);
        return false;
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
        Log.Error(LastSceneError);
        r.Async?.Fail(LastSceneError);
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

    // A class: a list of a struct of the engine's own would be compiled at the first load instead of sharing the framework's precompiled code.
    private sealed record Request(RequestKind Kind, string Name, SceneLoad? Async);
}
