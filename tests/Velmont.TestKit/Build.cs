using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;

namespace Velmont.TestKit;

/// <summary>Small scene pieces built in code: boxes, floors, zones, characters and hidden panels.</summary>
public static class Build
{
    /// <summary>A box collider centred on <paramref name="at"/>; solid unless <paramref name="trigger"/>.</summary>
    public static SceneObject Box(Game game, string name, Vector3 at, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(game, name) { Layer = layer };
        o.Position = at;
        o.Add(new BoxCollider { Size = size ?? Vector3.One, IsTrigger = trigger });
        return o;
    }

    /// <summary>A static floor, <paramref name="width"/> metres square, whose top is at y = 0.</summary>
    public static SceneObject Floor(Game game, int layer = 0, float width = 40f, string name = "floor") =>
        Box(game, name, new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, width), layer: layer);

    /// <summary>A trigger volume of <paramref name="size"/> standing on <paramref name="at"/> (its bottom there), tagged.</summary>
    public static SceneObject Zone(Game game, string name, Vector3 at, Vector3 size, string tag = "Untagged")
    {
        var o = new SceneObject(game, name) { Tag = tag, Position = at };
        o.Add(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y / 2f, 0f), IsTrigger = true });
        return o;
    }

    /// <summary>A zone of <paramref name="size"/> standing on <paramref name="at"/>, carrying <paramref name="component"/>.</summary>
    public static T Zone<T>(Game game, T component, Vector3 at, Vector3 size, string? name = null)
        where T : Component => (T)Zone(game, name ?? typeof(T).Name, at, size).Add(component);

    public static RigidBody Rigid(this SceneObject o, bool kinematic = false)
    {
        var rb = o.Add<RigidBody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>A character controller of the engine's default size at <paramref name="at"/>.</summary>
    public static CharacterController Controller(Game game, string name, Vector3 at)
    {
        var o = new SceneObject(game, name);
        o.Position = at;
        return o.Add<CharacterController>();
    }

    /// <summary>A person-sized controller (0.35 m radius, 1.8 m tall) with its feet at the object's position.</summary>
    public static CharacterController Person(SceneObject o, float centre = 0.9f) =>
        (CharacterController)o.Add(new CharacterController { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, centre, 0f) });

    /// <summary>An object that starts hidden, under <paramref name="parent"/> when one is given.</summary>
    public static SceneObject Hidden(Game game, string name, SceneObject? parent = null) => Hide(Placed(game, name, parent));

    /// <summary>A hidden panel, as screens and notices wait before they are shown.</summary>
    public static SceneObject HiddenPanel(Game game, string name = "Panel", SceneObject? parent = null)
    {
        var o = Placed(game, name, parent);
        o.Add<Panel>();
        return Hide(o);
    }

    /// <summary>A child object of <paramref name="parent"/> carrying a new <typeparamref name="T"/>.</summary>
    public static T Child<T>(SceneObject parent, string name)
        where T : Component, new() => Placed(parent.Game, name, parent).Add<T>();

    private static SceneObject Placed(Game game, string name, SceneObject? parent)
    {
        var o = new SceneObject(game, name);
        if (parent is not null)
        {
            o.SetParent(parent);
        }

        return o;
    }

    private static SceneObject Hide(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }
}
