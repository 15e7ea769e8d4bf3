using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Wildlife;

/// <summary>
/// A box-shaped patch of ground that breeds creatures while the player is near: its x scale is both
/// how near and how wide, its z scale how deep. Every <see cref="TimeSpawn"/> seconds it copies one
/// of its templates onto a whole-unit spot inside it, dropped onto the ground below, until
/// <see cref="MaxObject"/> of its creatures live at once. It never removes a creature itself.
/// </summary>
public sealed class EnemySpawner : Component
{
    private const float DropLength = 1000f;

    public List<SceneObject?> Objectman = [];
    public float TimeSpawn = 3f;
    public int MaxObject = 10;
    public string PlayerTag = "Player";
    public bool PlayerEnter = true;
    private double timetemp;
    private int indexSpawn;
    private readonly List<SceneObject> spawnList = [];
    public bool OnActive;
    private int ObjectsNumber;

    private readonly List<SceneObject> _tagged = [];

    /// <summary>How many of its creatures exist now, as last counted.</summary>
    public int Alive => ObjectsNumber;

    protected override void OnFirstFrame()
    {
        indexSpawn = Game.Random.Range(0, Objectman.Count);
        timetemp = Game.Clock.Time;
    }

    protected override void OnFrame()
    {
        OnActive = false;
        var scale = Owner.LocalScale;
        if (PlayerEnter)
        {
            _tagged.Clear();
            Game.FindAllWithTag(PlayerTag, _tagged);
            var here = Owner.Position;
            for (var i = 0; i < _tagged.Count && !OnActive; i++)
            {
                OnActive = Vector3.Distance(_tagged[i].Position, here) < scale.X;
            }

            _tagged.Clear();
            if (!OnActive)
            {
                return;
            }
        }
        else
        {
            OnActive = true;
        }

        // The dead drop out of the list; only the living are counted.
        spawnList.RemoveAll(IsGone);
        ObjectsNumber = spawnList.Count;
        var template = indexSpawn >= 0 && indexSpawn < Objectman.Count ? Objectman[indexSpawn] : null;
        if (template is null || template.IsDestroyed || ObjectsNumber >= MaxObject)
        {
            return;
        }

        var now = Game.Clock.Time;
        if (!(now > timetemp + TimeSpawn))
        {
            return;
        }

        timetemp = now;
        var point = SpawnPoint(Owner.Position, scale);
        if (Game.Physics.Raycast(point, -Vector3.UnitY, DropLength, out var hit))
        {
            point = hit.Point;
        }

        var copy = Game.Copy(template, point, Quaternion.Identity);

        // Templates wait hidden in the scene; their copies come out shown.
        copy.SetActive(true);
        spawnList.Add(copy);
        indexSpawn = Game.Random.Range(0, Objectman.Count);
    }

    /// <summary>A whole-unit spot inside the box: offsets from −half to half − 1 on x and z, none where the half is 0.</summary>
    private Vector3 SpawnPoint(Vector3 at, Vector3 scale)
    {
        var hx = (int)(scale.X * 0.5f);
        var hz = (int)(scale.Z * 0.5f);
        var i = hx == 0 ? 0 : Game.Random.Range(-hx, hx);
        var k = hz == 0 ? 0 : Game.Random.Range(-hz, hz);
        return new Vector3(at.X + i, at.Y, at.Z + k);
    }

    private static readonly Predicate<SceneObject> IsGone = o => o.IsDestroyed;
}
