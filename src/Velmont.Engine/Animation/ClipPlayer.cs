using Velmont.Engine.Core;

namespace Velmont.Engine.Animation;

/// <summary>
/// Plays named clips one at a time on game time: <see cref="Play"/> switches at once,
/// <see cref="CrossFade"/> blends from the clip playing over some seconds, <see cref="PlayQueued"/>
/// waits until the current clip ends (a looping clip: the end of its current cycle). A clip that
/// does not loop and has nothing queued after it stops at its end. Asking for the clip that is
/// already playing changes nothing, so gameplay may ask every frame.
/// </summary>
public sealed class ClipPlayer : Component
{
    public List<ClipInfo> Clips = [];

    /// <summary>Played whenever the component is enabled; empty plays nothing.</summary>
    public string AutoPlay = "";

    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<int> _queue = [];
    private List<ClipInfo>? _built;
    private int _builtCount = -1;
    private int _current = -1;
    private int _previous = -1;
    private float _fadeLength;
    private float _fadeTime;
    private HashSet<string>? _warned;

    /// <summary>The clip playing; empty when stopped.</summary>
    public string CurrentClip
    {
        get
        {
            Build();
            return _current >= 0 ? Clips[_current].Name : "";
        }
    }

    /// <summary>Seconds into the current clip (wrapping for looping clips).</summary>
    public float CurrentTime { get; private set; }

    /// <summary>0 to 1: the current clip's share of the pose; below 1 only during a cross-fade.</summary>
    public float CurrentWeight => _previous >= 0 && _fadeLength > 0f ? Math.Min(_fadeTime / _fadeLength, 1f) : 1f;

    /// <summary>The clip being faded out; empty when none.</summary>
    public string FadingClip
    {
        get
        {
            Build();
            return _previous >= 0 ? Clips[_previous].Name : "";
        }
    }

    public float FadingTime { get; private set; }

    public float FadingWeight => 1f - CurrentWeight;

    /// <summary>Counts clip starts, so the front end notices a clip started again.</summary>
    public int PlayVersion { get; private set; }

    public int QueuedCount => _queue.Count;

    public bool IsPlaying(string name) => CurrentClip == name && _current >= 0;

    public bool IsPlayingAny => _current >= 0;

    /// <summary>Plays the clip now, without blending; the queue is emptied. False if there is no such clip.</summary>
    public bool Play(string name)
    {
        var id = Id(name);
        if (id < 0)
        {
            return false;
        }

        _queue.Clear();
        _previous = -1;
        if (id != _current)
        {
            Start(id);
        }

        return true;
    }

    /// <summary>Blends from the clip playing into this one over <paramref name="seconds"/>; the queue is emptied.</summary>
    public bool CrossFade(string name, float seconds)
    {
        var id = Id(name);
        if (id < 0)
        {
            return false;
        }

        _queue.Clear();
        if (id == _current)
        {
            return true;
        }

        if (_current < 0 || seconds <= 0f)
        {
            _previous = -1;
            Start(id);
            return true;
        }

        _previous = _current;
        FadingTime = CurrentTime;
        _fadeLength = seconds;
        _fadeTime = 0f;
        Start(id);
        return true;
    }

    /// <summary>Plays the clip after the current one (and those queued before it) ends; at once when nothing plays.</summary>
    public bool PlayQueued(string name)
    {
        var id = Id(name);
        if (id < 0)
        {
            return false;
        }

        if (_current < 0)
        {
            Start(id);
        }
        else
        {
            _queue.Add(id);
        }

        return true;
    }

    public void Stop()
    {
        _current = -1;
        _previous = -1;
        _queue.Clear();
        CurrentTime = 0f;
    }

    protected internal override void OnEnabled()
    {
        if (AutoPlay.Length > 0)
        {
            Play(AutoPlay);
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnFrame()
    {
        Build();
        var step = Game.Clock.FrameStep;
        if (_current < 0 || step <= 0f)
        {
            return;
        }

        if (_previous >= 0)
        {
            _fadeTime += step;
            FadingTime += step;
            if (_fadeTime >= _fadeLength)
            {
                _previous = -1;
            }
        }

        var clip = Clips[_current];
        var time = CurrentTime + step;
        if (time < clip.Length)
        {
            CurrentTime = time;
        }
        else if (_queue.Count > 0)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            Start(next);
        }
        else if (clip.Loop)
        {
            CurrentTime = clip.Length > 0f ? time % clip.Length : time;
        }
        else
        {
            _current = -1;
            CurrentTime = 0f;
        }
    }

    private void Start(int id)
    {
        _current = id;
        CurrentTime = 0f;
        PlayVersion++;
    }

    private int Id(string name)
    {
        Build();
        if (name is not null && _ids.TryGetValue(name, out var id))
        {
            return id;
        }

        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name ?? ""))
        {
            Game.Log.Warning($"clip player {Owner.Path}: no clip \"{name}\"");
        }

        return -1;
    }

    private void Build()
    {
        if (ReferenceEquals(_built, Clips) && _builtCount == Clips.Count)
        {
            return;
        }

        // Keep what plays and what is queued, by name, across a change of the list.
        var old = _built;
        var playing = NameIn(old, _current);
        var fading = NameIn(old, _previous);
        _built = Clips;
        _builtCount = Clips.Count;
        _ids.Clear();
        for (var i = 0; i < Clips.Count; i++)
        {
            _ids.TryAdd(Clips[i].Name, i);
        }

        for (var i = _queue.Count - 1; i >= 0; i--)
        {
            var id = _ids.GetValueOrDefault(NameIn(old, _queue[i]) ?? "", -1);
            if (id < 0)
            {
                _queue.RemoveAt(i);
            }
            else
            {
                _queue[i] = id;
            }
        }

        _current = playing is null ? -1 : _ids.GetValueOrDefault(playing, -1);
        _previous = fading is null ? -1 : _ids.GetValueOrDefault(fading, -1);
    }

    private static string? NameIn(List<ClipInfo>? list, int index) =>
        list is not null && index >= 0 && index < list.Count ? list[index].Name : null;
}
