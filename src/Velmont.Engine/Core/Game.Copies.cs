using System.Numerics;

namespace Velmont.Engine.Core;

public sealed partial class Game
{
    /// <summary>
    /// A copy of <paramref name="template"/> and everything below it at a world position and rotation,
    /// under <paramref name="parent"/> (null: a root of the active scene). Its components are
    /// created and enabled once the whole copy exists, so references inside it are already mapped.
    /// </summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = CopyTree(template, parent, place: true, position, rotation);
        return copy;
    }

    /// <summary>A copy that keeps the template's local pose, under <paramref name="parent"/> or at the scene root.</summary>
    public SceneObject Copy(SceneObject template, SceneObject? parent = null) =>
        CopyTree(template, parent, place: false, default, default);

    private SceneObject CopyTree(SceneObject template, SceneObject? parent, bool place, Vector3 position, Quaternion rotation)
    {
        var previous = t_current;
        t_current = this;
        Lifecycle.BeginBatch();
        SceneObject? root = null;
        try
        {
            root = new ObjectCopier(this).Copy(template, parent);
            if (place)
            {
                root.Position = position;
                root.Rotation = rotation;
            }
        }
        finally
        {
            Lifecycle.EndBatch(root is null ? [] : [root]);
            t_current = previous;
        }

        return root;
    }
}
