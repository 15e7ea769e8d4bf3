using System.Numerics;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Storage;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Tests.State;

/// <summary>
/// A headless game with a HUD (money and missions labels, a mission bar at <see cref="BarAt"/>,
/// a no-ad notice) and a progress store component wired to it, as a scene carries them.
/// </summary>
internal sealed class MoneySaveWorld : IDisposable
{
    public static readonly Vector3 BarAt = new(-240f, 12f, 0f);

    private readonly HeadlessGame _run;

    public MoneySaveWorld() => (Game, _run) = TestGame.Start();

    public Game Game { get; }

    public TextLabel Money { get; private set; } = null!;

    public TextLabel Missions { get; private set; } = null!;

    public SceneObject Bar { get; private set; } = null!;

    public SceneObject Notice { get; private set; } = null!;

    public AudioSource Sound { get; private set; } = null!;

    /// <summary>Builds the HUD and the component; the store should hold what an earlier run left before this.</summary>
    public MoneySave Create()
    {
        var hud = new SceneObject(Game, "Hud");
        Money = Build.Child<TextLabel>(hud, "Money");
        Missions = Build.Child<TextLabel>(hud, "Missions");
        Bar = Build.Child<UiImage>(hud, "Bar").Owner;
        Bar.LocalPosition = BarAt;
        Notice = Build.Child<Panel>(hud, "Notice").Owner;

        var o = new SceneObject(Game, "MoneySave");
        Sound = (AudioSource)o.Add(new AudioSource { Clip = "chime" });
        return (MoneySave)o.Add(new MoneySave { textpox = Money, mistext = Missions, misimage = Bar, rewardpanel = Notice });
    }

    /// <summary>What the next run would read: the store file on disk.</summary>
    public ProgressStore OnDisk()
    {
        Game.Store.Settle();
        return new(Game.Store.FilePath, _ => { });
    }

    public void Dispose()
    {
        _run.Dispose();
    }
}
