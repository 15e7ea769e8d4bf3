using System.Numerics;

namespace Velmont.Engine.Core;

/// <summary>
/// Copies of one template that go out of play and come back instead of being destroyed and made
/// again, so something that comes and goes all game long allocates nothing once it has been out
/// once. A copy put away is hidden and out of its scene: no finder, walker or scene load meets it.
/// One brought back is the template's again in every public field, pose and shown flag, so it plays
/// as a fresh copy would. A copy whose make-up cannot be renewed in place is destroyed instead.
/// </summary>
public sealed class CopyPool(SceneObject template)
{
    private readonly List<SceneObject> _spare = [];
    private readonly Dictionary<SceneObject, CopyRenewer?> _renewers = new(ReferenceEqualityComparer.Instance);

    public SceneObject Template { get; } = template;

    /// <summary>
    /// The pool held in <paramref name="pool"/> if it is <paramref name="template"/>'s, else a new one for it kept
    /// there, the old one's spare copies destroyed: for a component whose template field may be set anew.
    /// </summary>
    public static CopyPool Of(ref CopyPool? pool, SceneObject template)
    {
        if (pool is null || !ReferenceEquals(pool.Template, template))
        {
            pool?.Clear();
            pool = new CopyPool(template);
        }

        return pool;
    }

    /// <summary>How many copies wait to come back.</summary>
    public int SpareCount => _spare.Count;

    /// <summary>A shown copy at that pose: a spare one renewed if there is one, else a new one.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        var game = Template.Game;
        while (_spare.Count > 0)
        {
            var copy = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            if (copy.IsDestroyed || copy.DestroyQueued || _renewers.GetValueOrDefault(copy) is not { } renewer || !renewer.Apply())
            {
                Forget(copy);
                continue;
            }

            game.Adopt(copy);
            copy.Position = position;
            copy.Rotation = rotation;
            renewer.Renewed();
            copy.SetActive(true);
            return copy;
        }

        var fresh = game.Copy(Template, position, rotation);
        fresh.SetActive(true);
        return fresh;
    }

    /// <summary>Takes a root copy of the template out of play; null or destroyed ones are let be.</summary>
    public void Return(SceneObject? copy)
    {
        if (copy is null || copy.IsDestroyed || copy.DestroyQueued)
        {
            return;
        }

        if (copy.Parent is not null)
        {
            throw new InvalidOperationException($"{copy.Path} is not a root copy; only roots go back to a pool.");
        }

        copy.SetActive(false);
        if (!_renewers.TryGetValue(copy, out var renewer))
        {
            renewer = CopyRenewer.For(Template, copy);
            _renewers[copy] = renewer;
        }

        if (renewer is null)
        {
            _renewers.Remove(copy);
            copy.Destroy();
            return;
        }

        copy.Scene?.RemoveRoot(copy);
        copy.SetSceneRecursive(null);
        _spare.Add(copy);
    }

    /// <summary>Destroys the copies waiting to come back.</summary>
    public void Clear()
    {
        for (var i = 0; i < _spare.Count; i++)
        {
            Forget(_spare[i]);
        }

        _spare.Clear();
    }

    private void Forget(SceneObject copy)
    {
        _renewers.Remove(copy);
        if (!copy.IsDestroyed)
        {
            copy.Destroy();
        }
    }
}
