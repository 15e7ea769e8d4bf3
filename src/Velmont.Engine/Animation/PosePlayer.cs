using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Animation;

/// <summary>
/// Poses a figure's joints from its animator: the <see cref="PoseClip"/> named by the animator's
/// current state fades in over <see cref="Fade"/> seconds while the others fade out, and each joint
/// takes its rest pose turned by the weighted angles of the clips (and shifted by their offsets).
/// The rest pose is what the joints had before the first frame. It samples after movement, so it
/// sees the state and parameters of the same frame; while no clip has any weight the joints are
/// put back at rest once and then left alone. Every clip of the state's clip name fades in, and
/// layer clips in every state, each scaled by its weight float. Frames allocate nothing; the tables are made again
/// when the clip list changes.
/// </summary>
public sealed class PosePlayer : Component
{
    public List<PoseClip> Clips = [];

    /// <summary>Seconds a clip takes to fade fully in or out.</summary>
    public float Fade = 0.2f;

    /// <summary>Whose state and parameters drive the pose; left empty, the one on this object.</summary>
    public Animator? animator;

    /// <summary>
    /// A player of named clips whose current clip picks the pose, for figures that ask for clips by
    /// name rather than through an animator; left empty, the one on this object when it has no animator.
    /// </summary>
    public ClipPlayer? clipPlayer;

    private readonly Dictionary<string, int> _clipIds = new(StringComparer.Ordinal);
    private SceneObject?[] _joints = [];
    private Quaternion[] _restTurn = [];
    private Vector3[] _restPlace = [];
    private Vector3[] _angles = [];
    private Vector3[] _offsets = [];
    private int[][] _slots = [];
    private float[] _time = [];
    private float[] _fade = [];
    private float[] _width = [];
    private float[] _shown = [];
    private float[] _share = [];
    private int[] _group = [];
    private List<PoseClip>? _built;
    private int _builtCount = -1;
    private int _stateVersion = -1;
    private int _wanted = -1;
    private bool _atRest = true;

    /// <summary>How much of the clip shows now, 0 to 1; 0 for a clip it does not have.</summary>
    public float WeightOf(string clip)
    {
        if (!_clipIds.TryGetValue(clip, out var group))
        {
            return 0f;
        }

        var sum = 0f;
        for (var c = 0; c < _group.Length; c++)
        {
            if (_group[c] == group)
            {
                sum += _shown[c];
            }
        }

        return sum;
    }

    /// <summary>The angles last given to that joint, from its rest pose; zero for an object that is no joint here.</summary>
    public Vector3 AnglesOf(SceneObject joint)
    {
        var i = Array.IndexOf(_joints, joint);
        return i < 0 ? Vector3.Zero : _angles[i];
    }

    protected internal override void OnFirstFrame()
    {
        animator ??= Get<Animator>();
        clipPlayer ??= animator is null ? Get<ClipPlayer>() : null;
        Build();
    }

    protected internal override void OnAfterMovement()
    {
        var dt = Game.Clock.FrameStep;
        if (dt <= 0f)
        {
            return;
        }

        Build();
        PickClip();
        Array.Clear(_angles);
        Array.Clear(_offsets);
        var total = 0f;
        for (var c = 0; c < Clips.Count; c++)
        {
            total += Advance(c, dt);
        }

        if (total <= 0f)
        {
            if (!_atRest)
            {
                _atRest = true;
                Write();
            }

            return;
        }

        _atRest = false;
        Write();
    }

    /// <summary>Notes the clip of the state the animator entered (or the clip player started); a clip entered afresh starts from its beginning.</summary>
    private void PickClip()
    {
        int version;
        string clip;
        if (clipPlayer is not null)
        {
            version = clipPlayer.PlayVersion;
            clip = clipPlayer.CurrentClip;
        }
        else if (animator is not null)
        {
            version = animator.StateVersion;
            clip = animator.CurrentClip;
        }
        else
        {
            return;
        }

        if (version == _stateVersion)
        {
            return;
        }

        _stateVersion = version;
        _wanted = _clipIds.GetValueOrDefault(clip, -1);
        for (var c = 0; c < _group.Length; c++)
        {
            if (_wanted >= 0 && _group[c] == _wanted && (!Clips[c].Loop || _fade[c] <= 0f))
            {
                _time[c] = 0f;
            }
        }
    }

    /// <summary>Moves the clip's fade, width and time on, adds its pose in, and returns its weight.</summary>
    private float Advance(int c, float dt)
    {
        var clip = Clips[c];
        var fade = clip.Fade > 0f ? clip.Fade : Fade;
        var step = fade > 0f ? dt / fade : 1f;
        _fade[c] = clip.Layer || (_wanted >= 0 && _group[c] == _wanted) ? MathF.Min(1f, _fade[c] + step) : MathF.Max(0f, _fade[c] - step);
        var length = MathF.Max(clip.Length, 1e-3f);
        var advance = dt;
        if (clip.Speed.Length > 0)
        {
            var speed = animator is null ? 0f : animator.GetFloat(clip.Speed);
            var wanted = Math.Clamp(speed / MathF.Max(clip.FullAt, 1e-3f), 0f, 1f);
            _width[c] += (wanted - _width[c]) * MathF.Min(1f, clip.Ease * dt);
            if (wanted == 0f && _width[c] < 1e-3f)
            {
                _width[c] = 0f;
            }

            advance = speed * dt / MathF.Max(clip.Stride, 1e-3f) * length;
        }

        var share = Weighting(clip);
        _share[c] = clip.WeightEase > 0f ? _share[c] + ((share - _share[c]) * MathF.Min(1f, clip.WeightEase * dt)) : share;
        var weight = _fade[c] * _width[c] * _share[c];
        _shown[c] = weight;
        if (weight <= 0f)
        {
            return 0f;
        }

        var time = _time[c] + advance;
        _time[c] = clip.Loop ? Angles.Repeat(time, length) : MathF.Min(time, length);
        var slots = _slots[c];
        for (var j = 0; j < slots.Length; j++)
        {
            var angles = Sample(clip, j, _time[c], length, offsets: false);
            angles = new Vector3(Angles.Wrap180(angles.X), Angles.Wrap180(angles.Y), Angles.Wrap180(angles.Z));
            _angles[slots[j]] += angles * weight;
            _offsets[slots[j]] += Sample(clip, j, _time[c], length, offsets: true) * weight;
        }

        return weight;
    }

    /// <summary>The share of the clip its weight float allows, 0 to 1.</summary>
    private float Weighting(PoseClip clip)
    {
        if (clip.Weight.Length == 0)
        {
            return 1f;
        }

        var value = animator is null ? 0f : animator.GetFloat(clip.Weight);
        var span = clip.WeightTo - clip.WeightFrom;
        if (MathF.Abs(span) < 1e-6f)
        {
            return value >= clip.WeightTo ? 1f : 0f;
        }

        return Math.Clamp((value - clip.WeightFrom) / span, 0f, 1f);
    }

    private void Write()
    {
        for (var j = 0; j < _joints.Length; j++)
        {
            if (_joints[j] is { } o)
            {
                o.LocalRotation = _restTurn[j] * Euler.ToRotation(_angles[j]);
                o.LocalPosition = _restPlace[j] + _offsets[j];
            }
        }
    }

    /// <summary>The joint's value at <paramref name="t"/>, eased through the keys (looping clips wrap around).</summary>
    private static Vector3 Sample(PoseClip clip, int slot, float t, float length, bool offsets)
    {
        var keys = clip.Keys;
        var n = keys.Count;
        if (n == 0)
        {
            return Vector3.Zero;
        }

        // Keys by unwrapped index: a looping clip's index -1 is its last key one length earlier.
        var k = -1;
        while (k + 1 < n && keys[k + 1].Time <= t)
        {
            k++;
        }

        if (!clip.Loop && (k < 0 || k == n - 1))
        {
            return Value(keys[k < 0 ? 0 : n - 1], slot, offsets);
        }

        var (p1, t1) = Key(clip, k, slot, length, offsets);
        var (p2, t2) = Key(clip, k + 1, slot, length, offsets);
        var h = t2 - t1;
        if (h <= 1e-6f)
        {
            return p2;
        }

        var m1 = Vector3.Zero;
        var m2 = Vector3.Zero;
        if (clip.Loop || k > 0)
        {
            var (p0, t0) = Key(clip, k - 1, slot, length, offsets);
            m1 = (p2 - p0) / MathF.Max(t2 - t0, 1e-6f);
        }

        if (clip.Loop || k + 2 < n)
        {
            var (p3, t3) = Key(clip, k + 2, slot, length, offsets);
            m2 = (p3 - p1) / MathF.Max(t3 - t1, 1e-6f);
        }

        var s = (t - t1) / h;
        var s2 = s * s;
        var s3 = s2 * s;
        return (((2f * s3) - (3f * s2) + 1f) * p1) + ((s3 - (2f * s2) + s) * h * m1)
            + (((-2f * s3) + (3f * s2)) * p2) + ((s3 - s2) * h * m2);
    }

    private static (Vector3 Value, float Time) Key(PoseClip clip, int index, int slot, float length, bool offsets)
    {
        var n = clip.Keys.Count;
        var wraps = (int)MathF.Floor(index / (float)n);
        var key = clip.Keys[index - (wraps * n)];
        return (Value(key, slot, offsets), key.Time + (wraps * length));
    }

    private static Vector3 Value(PoseKey key, int slot, bool offsets)
    {
        var list = offsets ? key.Offsets : key.Angles;
        return slot < list.Count ? list[slot] : Vector3.Zero;
    }

    /// <summary>Finds the joints the clips name and notes their rest pose; tells the animator the length of clips its states leave unknown.</summary>
    private void Build()
    {
        if (ReferenceEquals(_built, Clips) && _builtCount == Clips.Count)
        {
            return;
        }

        if (!_atRest)
        {
            Array.Clear(_angles);
            Array.Clear(_offsets);
            Write();
            _atRest = true;
        }

        _built = Clips;
        _builtCount = Clips.Count;
        _clipIds.Clear();
        var jointIds = new Dictionary<string, int>(StringComparer.Ordinal);
        var joints = new List<SceneObject?>();
        _slots = new int[Clips.Count][];
        _group = new int[Clips.Count];
        for (var c = 0; c < Clips.Count; c++)
        {
            var clip = Clips[c];
            _clipIds.TryAdd(clip.Name, c);
            _group[c] = _clipIds[clip.Name];
            _slots[c] = new int[clip.Joints.Count];
            for (var j = 0; j < clip.Joints.Count; j++)
            {
                var path = clip.Joints[j];
                if (!jointIds.TryGetValue(path, out var id))
                {
                    id = joints.Count;
                    jointIds.Add(path, id);
                    var o = Owner.Find(path);
                    if (o is null)
                    {
                        Game.Log.Warning($"pose player {Owner.Path}: clip \"{clip.Name}\" names the missing joint \"{path}\"");
                    }

                    joints.Add(o);
                }

                _slots[c][j] = id;
            }
        }

        _joints = [.. joints];
        _restTurn = new Quaternion[_joints.Length];
        _restPlace = new Vector3[_joints.Length];
        for (var j = 0; j < _joints.Length; j++)
        {
            _restTurn[j] = _joints[j]?.LocalRotation ?? Quaternion.Identity;
            _restPlace[j] = _joints[j]?.LocalPosition ?? Vector3.Zero;
        }

        _angles = new Vector3[_joints.Length];
        _offsets = new Vector3[_joints.Length];
        _time = new float[Clips.Count];
        _fade = new float[Clips.Count];
        _width = new float[Clips.Count];
        _shown = new float[Clips.Count];
        _share = new float[Clips.Count];
        for (var c = 0; c < Clips.Count; c++)
        {
            _width[c] = Clips[c].Speed.Length > 0 ? 0f : 1f;
        }

        _stateVersion = -1;
        if (animator is not null)
        {
            foreach (var state in animator.States)
            {
                if (state.Length <= 0f && _clipIds.TryGetValue(state.Clip, out var c))
                {
                    state.Length = Clips[c].Length;
                }
            }
        }
    }
}
