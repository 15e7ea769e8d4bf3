using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Checkpoints;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Tests.Missions;

/// <summary>
/// A headless town for missions: the progress store with its mission bar, the player (tagged
/// "Target", with the checkpoint counter and a controller) at the origin, and missions built with
/// their own panels, marker, sign and a route of three checkpoints. Mission volumes stand along +x.
/// </summary>
internal sealed class StoryWorld : IDisposable
{
    public static readonly Vector3 BarAt = new(-200f, 0f, 0f);

    private readonly HeadlessGame _run;
    private readonly CharacterController _walker;

    /// <summary>A first run; or a later one reading the store that an earlier world left on disk.</summary>
    public StoryWorld(StoryWorld? earlier = null)
    {
        var options = earlier is null ? null : TestGame.After(earlier.Game);
        (Game, _run) = TestGame.Start(options);
        var bar = new SceneObject(Game, "Bar") { LocalPosition = BarAt };
        bar.Add<UiImage>();
        Save = (MoneySave)new SceneObject(Game, "MoneySave").Add(new MoneySave { misimage = bar });
        Bar = bar;
        var player = new SceneObject(Game, "Player") { Tag = "Target" };
        _walker = Build.Person(player);
        Counter = player.Add<Point>();
    }

    public Game Game { get; }

    public MoneySave Save { get; }

    public SceneObject Bar { get; }

    public Point Counter { get; }

    public SceneObject Player => Counter.Owner;

    public void Dispose()
    {
        _run.Dispose();
    }

    /// <summary>A mission of that class with everything a scene gives it, its volume at x = <paramref name="x"/>.</summary>
    public (T Mission, Parts Parts) Mission<T>(float x = 10f)
        where T : RouteMission
    {
        var parts = Mission(typeof(T), x);
        return ((T)parts.Mission, parts);
    }

    /// <summary>A mission of that class with everything a scene gives it, its volume at x = <paramref name="x"/>.</summary>
    public Parts Mission(Type type, float x = 10f)
    {
        var o = Build.Zone(Game, type.Name, new Vector3(x, 0f, 0f), new Vector3(2f, 4f, 2f));
        o.Add(new AudioSource { Clip = "warning", Loop = true, PlayOnEnable = true, Enabled = false });
        var m = (RouteMission)Activator.CreateInstance(type)!;
        var parts = new Parts(m, Hidden("Arrow"), Hidden("Route"));
        var arrow = parts.Arrow.Add<LookAtArrow>();
        for (var n = 1; n <= 3; n++)
        {
            var gate = Build.Box(Game, $"Gate{n}", new Vector3(x, 0f, 50f * n), new Vector3(4f, 4f, 1f), trigger: true);
            gate.Tag = "checkpoint";
            gate.SetParent(parts.RouteObject);
            parts.Gates.Add(gate.Add<Checkpoint>());
        }

        parts.RouteObject.Add(new CheckpointRoute { Checkpoints = [.. parts.Gates], Arrow = arrow });
        m.MoneySave = Save.Owner;
        m.Arrow = parts.Arrow;
        m.InfoPanel = Hidden("InfoPanel");
        m.RewardPanel = Hidden("RewardPanel");
        m.Route = parts.RouteObject;
        m.Player = Player;
        m.AudioEffect = new SceneObject(Game, "AudioEffect");
        m.AudioEffect.Add(new AudioSource { Clip = "reward" });
        Set(m, "CheckpointPanel", Hidden("CheckpointPanel"));
        Set(m, "CheckpointText", Hidden("CheckpointText"));
        Set(m, "Timepanel", Hidden("Timepanel"));
        foreach (var f in ComponentFields.Of(type).Fields)
        {
            // Markers and signs stand in the world until a mission hides them.
            if (f.FieldType == typeof(SceneObject) && (f.Name.StartsWith("Mission", StringComparison.Ordinal) || f.Name.StartsWith("Sign", StringComparison.Ordinal)))
            {
                f.SetValue(m, new SceneObject(Game, f.Name));
            }
        }

        // The countdown label is switched off until a run starts.
        var label = new SceneObject(Game, "Countdown").Add<TextLabel>();
        label.Enabled = false;
        Set(m, "text", label);

        var bar = Hidden("Slider");
        var anim = (Animator)bar.Add(new Animator
        {
            States = [new AnimatorState { Name = "Run", Length = 12f, Loop = false }],
            Parameters = [new AnimatorParameter { Name = "slid", Kind = AnimatorParameterKind.Bool }],
        });
        if (Set(m, "slider", bar))
        {
            Set(m, "anim", anim);
        }

        o.Add(m);
        return parts;
    }

    /// <summary>Sets a public field of <paramref name="component"/> by name, if its class has one.</summary>
    public static bool Set(Component component, string field, object? value)
    {
        var f = ComponentFields.Of(component.GetType()).Find(field);
        f?.SetValue(component, value);
        return f is not null;
    }

    public static TValue? Field<TValue>(Component component, string field)
        where TValue : class => (TValue?)ComponentFields.Of(component.GetType()).Find(field)?.GetValue(component);

    /// <summary>Runs the public operation of that name, as a button bound to it would.</summary>
    public static void Press(Component component, string operation) => component.Kind.Operation(operation)!(component);

    /// <summary>Walks the player into the volume at x, or back out to the origin.</summary>
    public void WalkTo(float x)
    {
        while (MathF.Abs(x - Player.Position.X) > 0.05f)
        {
            var d = x - Player.Position.X;
            _walker.Move(new Vector3(MathF.Abs(d) < 0.25f ? d : MathF.Sign(d) * 0.25f, 0f, 0f));
            Game.Run(1);
        }

        Game.Run(2);
    }

    public SceneObject Hidden(string name) => Build.Hidden(Game, name);
}

/// <summary>A mission and the scene objects built for it.</summary>
internal sealed class Parts(RouteMission mission, SceneObject arrow, SceneObject route)
{
    public RouteMission Mission { get; } = mission;

    public SceneObject Arrow { get; } = arrow;

    public SceneObject RouteObject { get; } = route;

    public List<Checkpoint> Gates { get; } = [];

    public CheckpointRoute Route => RouteObject.Get<CheckpointRoute>()!;

    public AudioSource Warning => Mission.Get<AudioSource>()!;

    public SceneObject Info => Mission.InfoPanel!;

    public SceneObject? Timepanel => StoryWorld.Field<SceneObject>(Mission, "Timepanel");

    /// <summary>The gates shown now, by number.</summary>
    public int[] ShownGates()
    {
        var shown = new List<int>();
        for (var n = 0; n < Gates.Count; n++)
        {
            if (Gates[n].Owner.ActiveInHierarchy)
            {
                shown.Add(n + 1);
            }
        }

        return [.. shown];
    }
}
