using System.Collections;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Storage;
using Velmont.Engine.Time;

namespace Velmont.Gameplay.Wildlife;

/// <summary>
/// The player's strike and the record of the eight animals killed. A strike plays the "udar" clip,
/// whose swing carries the strike volume (tag "Udar") forward, and keeps the window open for
/// <see cref="Window"/> game seconds; an animal that the volume enters meanwhile dies. The kill
/// flags are read from the progress store when the component is made, before any animal looks at
/// them, and written back and flushed every frame.
/// </summary>
public sealed class Udar : Component
{
    public Animator? anim;
    public bool har;
    public int boar;
    public int boar2;
    public int bear;
    public int bear2;
    public int wolf;
    public int wolf2;
    public int stag;
    public int stag2;

    /// <summary>Game seconds a strike can kill for.</summary>
    public const float Window = 1f;

    /// <summary>The kill flags under the keys the animals' tags name; a flag counts only when it is 1.</summary>
    public static readonly StoredInts<Udar> Stored = new(
        ("boar", static u => ref u.boar), ("boar2", static u => ref u.boar2),
        ("bear", static u => ref u.bear), ("bear2", static u => ref u.bear2),
        ("wolf", static u => ref u.wolf), ("wolf2", static u => ref u.wolf2),
        ("stag", static u => ref u.stag), ("stag2", static u => ref u.stag2));

    public void udar()
    {
        har = true;
        anim?.SetTrigger("udar");
        StartSequence(harvac());
    }

    /// <summary>Sets the flag of the animal with this tag to 1; a tag that names no animal sets nothing.</summary>
    public void Kill(string tag) => Stored.TrySet(this, tag, 1);

    public IEnumerator harvac()
    {
        yield return Wait.Seconds(Window);
        har = false;
    }

    protected override void OnCreated()
    {
        anim = Get<Animator>();
        Stored.Load(Game.Store, this);
    }

    protected override void OnFrame()
    {
        Stored.Save(Game.Store, this);
        Game.Store.Flush();
    }
}
