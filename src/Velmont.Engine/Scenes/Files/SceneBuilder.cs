/*
 * Turns the flat node list of a PreparedScene into live objects in two passes. The first creates
 * each object with its parent, pose and bare components; the second stores field values and then
 * sets the enabled and active switches. The objects and components arrays, indexed as in the plan,
 * are handed to every Store call, which is how references find their targets. If a component
 * cannot be created, the build is undone and ends in a SceneLoadException.
 */
using System.Reflection;
using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes.Files;

/// <summary>Creates the objects of a prepared scene. Runs inside the game's lifecycle batch, so nothing comes to life before every field is set.</summary>
internal static class SceneBuilder
{
    public static void Build(Game game, PreparedScene plan)
    {
        var nodes = plan.Nodes;
        var objects = new SceneObject[nodes.Length];
        var components = new Component?[plan.ComponentCount];
        Faults? faults = null;
        for (var i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            var o = new SceneObject(game, n.Name) { Layer = n.Layer };
            objects[i] = o;
            if (n.Tag is not null)
            {
                o.Tag = n.Tag;
            }

            // A parent has to come before its children in Nodes, or its slot is still null here.
            // The pose is set after this, so it counts relative to the parent.
            if (n.ParentIndex >= 0)
            {
                o.SetParent(objects[n.ParentIndex], keepWorldPose: false);
            }

            o.LocalPosition = n.Position;
            if (n.Rotation is { } r)
            {
                o.LocalEulerAngles = r;
            }

            o.LocalScale = n.Scale;
            foreach (var c in n.Components)
            {
                try
                {
                    components[c.Index] = o.Add(c.Type);
                }
                catch (TargetInvocationException e)
                {
                    // A throwing constructor arrives wrapped, so the inner message is the useful
                    // one. The loop goes on, leaving the slot null, so that one attempt reports
                    // every such component.
                    faults ??= new Faults();
                    faults.Add(plan.File, o.Path, c.Type.Name, "could not be created: " + (e.InnerException ?? e).Message);
                }
            }
        }

        // Fields only once every object exists, so references land whichever way they point.
        for (var i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            foreach (var c in n.Components)
            {
                if (components[c.Index] is not { } component)
                {
                    continue;
                }

                foreach (var a in c.Fields)
                {
                    a.Value.Store(component, a.Field, objects, components);
                }

                component.Enabled = c.Enabled;
            }

            if (!n.Active)
            {
                objects[i].SetActive(false);
            }
        }

        if (faults is not null)
        {
            // Leave nothing half-built behind.
            for (var i = 0; i < nodes.Length; i++)
            {
                // Only roots are handed to Destroy, which has to take their descendants along.
                if (nodes[i].ParentIndex < 0)
                {
                    game.Destroy(objects[i]);
                }
            }

            throw new SceneLoadException([.. faults.Lines]);
        }
    }
}
