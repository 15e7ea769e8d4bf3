using System.Numerics;
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Core;

/// <summary>
/// An entity of a scene: name, tag, layer, shown flag, transform, children and components.
/// World position and rotation are cached and recomputed only after something above changed.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _children = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _worldDirty;

    // Set by physics on objects whose pose its bodies and colliders follow; a pose change then queues the object there once.
    internal bool PhysicsWatch;
    internal bool PhysicsQueued;

    /// <summary>Creates an object in the game's current scene (the one being loaded, else the active one).</summary>
    public SceneObject(Game game, string name)
    {
        Game = game;
        Name = name;
        game.Adopt(this);
    }

    /// <summary>Creates an object in the current game (see <see cref="Game.Current"/>).</summary>
    public SceneObject(string name)
        : this(Game.Current, name)
    {
    }

    public Game Game { get; }

    public string Name { get; set; }

    /// <summary>Compared exactly and case-sensitively by gameplay.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31. Layer 2 is left out of ray casts by default.</summary>
    public int Layer { get; set; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Bumped whenever the world transform changes, so physics syncs only what moved.</summary>
    public int TransformVersion { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown itself and every parent shown.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>Room for <paramref name="count"/> children now (at load), for an object that takes them in play: a seat, a holder.</summary>
    public void MakeRoomForChildren(int count) => _children.EnsureCapacity(count);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Slash-separated names from the scene root, as scene files and scripts write it.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null)
            {
                o = o._parent;
            }

            return o;
        }
    }

    /// <summary>Whether this is <paramref name="root"/> itself or lies somewhere below it; never below null.</summary>
    public bool IsWithin(SceneObject? root)
    {
        for (var o = this; o is not null && root is not null; o = o._parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shows or hides the object; the change reaches components at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Game.Lifecycle.HierarchyActiveChanged(this);
    }

    internal void RecomputeActive(bool parentActive, List<SceneObject> changed)
    {
        var now = parentActive && _activeSelf;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            Game.Physics.ShownChanged();
            changed.Add(this);
        }

        foreach (var child in _children)
        {
            child.RecomputeActive(now, changed);
        }
    }

    // ---- components ----

    public T Add<T>()
        where T : Component, new() => (T)Add(new T());

    public Component Add(Type type) => Add((Component)Activator.CreateInstance(type)!);

    public Component Add(Component component)
    {
        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"{component} already sits on an object.");
        }

        component.Owner = this;
        _components.Add(component);

        // Physics keeps, per collider, the components that hear its reports.
        Game.Physics.ComponentsChanged(this);
        Game.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or deriving from it) on this object.</summary>
    public T? Get<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGet<T>(out T component)
        where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; hidden ones too when asked.</summary>
    public T? GetInChildren<T>(bool includeHidden = false)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return null;
        }

        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetInChildren<T>(includeHidden);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeHidden = true)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.GetAllInChildren(into, includeHidden);
        }
    }

    internal void RemoveComponentEntry(Component component)
    {
        // Before the removal, so that a leaving collider forgets its listeners too.
        Game.Physics.ComponentsChanged(this);
        _components.Remove(component);
    }

    // ---- hierarchy ----

    /// <summary>The child at a slash-separated path below this object, hidden ones included.</summary>
    public SceneObject? Find(string path) => Find(path, 0);

    /// <summary>The child at the part of <paramref name="path"/> from <paramref name="start"/> on, read in place.</summary>
    internal SceneObject? Find(string path, int start)
    {
        var o = this;
        while (o is not null && start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                o = o.FindChildNamed(part);
            }

            start = end + 1;
        }

        return o;
    }

    private SceneObject? FindChildNamed(ReadOnlySpan<char> name)
    {
        foreach (var child in _children)
        {
            if (!child.IsDestroyed && name.SequenceEqual(child.Name))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: to its scene's roots), keeping its world pose unless told not to.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"{Path} cannot become a child of its own descendant {parent!.Path}.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = WorldScale;

        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            (Scene ?? Game.CurrentSceneForNewObjects).AddRoot(this);
        }

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            if (parent is not null)
            {
                var ps = parent.WorldScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
            else
            {
                _localScale = scale;
            }
        }

        MarkDirty();
        Game.Lifecycle.HierarchyActiveChanged(this);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    internal void AttachChildDirect(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
    }

    internal void DetachFromParentDirect()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy() => Game.Destroy(this);

    /// <summary>Keeps this root object loaded when another scene replaces the current ones.</summary>
    public void KeepAcrossLoads() => Game.KeepAcrossLoads(this);

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromRotation(_localRotation);
        set => LocalRotation = Euler.ToRotation(value);
    }

    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return _worldPosition;
        }
        set
        {
            PutPosition(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshWorld();
            return _worldRotation;
        }
        set
        {
            PutRotation(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromRotation(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>The product of the scales down to this object (rotation ignored).</summary>
    public Vector3 WorldScale
    {
        get
        {
            RefreshWorld();
            return _worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point given in this object's local space, in world space.</summary>
    public Vector3 LocalToWorld(Vector3 local)
    {
        RefreshWorld();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 WorldToLocal(Vector3 world)
    {
        RefreshWorld();
        var v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(v.X, _worldScale.X), Div(v.Y, _worldScale.Y), Div(v.Z, _worldScale.Z));
    }

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        // Both go in before the one walk of the subtree that marks it moved.
        PutPosition(position);
        PutRotation(rotation);
        MarkDirty();
    }

    private void PutPosition(Vector3 value)
    {
        if (_parent is null)
        {
            _localPosition = value;
            return;
        }

        var p = _parent;
        var inv = Quaternion.Inverse(p.Rotation);
        var local = Vector3.Transform(value - p.Position, inv);
        var s = p.WorldScale;
        _localPosition = new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    private void PutRotation(Quaternion value)
    {
        var q = Quaternion.Normalize(value);
        _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
    }

    /// <summary>Turns the object about its own up axis then right axis; degrees.</summary>
    public void Turn(float pitch, float yaw, float roll) =>
        LocalRotation = _localRotation * Euler.ToRotation(new Vector3(pitch, yaw, roll));

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>, keeping up towards world up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            r = Vector3.Cross(Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-10f)
            {
                r = Vector3.UnitX;
            }
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);

        // Columns are the rotated axes: right (x), up (y), forward (z).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Sets the pose physics worked out for the object's own body, which needs no word that its object moved.</summary>
    internal void SetPhysicsPose(Vector3 position, Quaternion rotation)
    {
        PutPosition(position);
        PutRotation(rotation);
        MarkMoved();
    }

    private void MarkDirty()
    {
        if (PhysicsWatch && !PhysicsQueued)
        {
            Game.Physics.PoseChanged(this);
        }

        MarkMoved();
    }

    private void MarkMoved()
    {
        // Every descendant's world pose changes with this one, so each gets a new version.
        TransformVersion++;
        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void RefreshWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            var p = _parent;
            p.RefreshWorld();
            _worldRotation = Quaternion.Normalize(p._worldRotation * _localRotation);
            _worldPosition = p._worldPosition + Vector3.Transform(_localPosition * p._worldScale, p._worldRotation);
            _worldScale = p._worldScale * _localScale;
        }

        _worldDirty = false;
    }

    public override string ToString() => Path;
}
