using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.State;

// The scenes know it by this all-lower-case name.
#pragma warning disable CS8981
/// <summary>
/// A money pickup: the player's "Target" collider entering its trigger volume plays the sound on
/// <see cref="obj"/>, adds <see cref="cache"/> to the money of the <see cref="MoneySave"/> there and
/// removes the pickup for the rest of the scene. Any other tag changes nothing.
/// </summary>
public sealed class money00 : Component
#pragma warning restore CS8981
{
    /// <summary>The object carrying the <see cref="MoneySave"/> and the pickup sound.</summary>
    public SceneObject? obj;

    public int cache;

    // The object goes at the end of the frame; a second touch before then must not pay again.
    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || other.Owner.Tag != "Target")
        {
            return;
        }

        _taken = true;
        obj?.Get<AudioSource>()?.Play();
        var store = obj?.Get<MoneySave>();
        if (store is null)
        {
            Game.Log.Warning($"money pickup {Owner.Path}: obj carries no MoneySave; {cache} not paid");
        }
        else
        {
            store.AddMoney(cache);
        }

        Owner.Destroy();
    }
}
