using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.CarAI;

namespace Velmont.Gameplay.Tests.Races;

/// <summary>
/// The shipped race scene run headless with the player's car handed to a computer driver of the
/// given skill, frame by frame until the player has finished or the time is up.
/// </summary>
internal sealed class RaceRun : IDisposable
{
    private readonly TempFolder _data = new("race");
    private readonly HeadlessGame _run;

    public RaceRun(float playerSkill, int seed = 1)
    {
        (Game, _run) = TestGame.Start(new GameOptions
        {
            Seed = seed,
            Device = new HeadlessDevice(_data.Path),
            Scenes = new SceneFileSource(ShippedContent.Folder),
            ContentFolder = ShippedContent.Folder,
        });
        GameSetup.Install(Game);
        Game.LoadScene("Race");
        Game.Run(1);
        Assert.Null(Game.LastSceneError);
        Finish = Game.Find("Finish")!.Get<RaceFinish>()!;
        var player = Game.Find("PlayerCar")!;
        player.Get<RaceDriver>()!.Enabled = false;
        Player = (AiDriver)player.Add(new AiDriver { Skill = playerSkill, StopAfter = 1100f });
        Game.Find("RaceHud")!.Get<RaceCountdown>()!.drivers.Add(Player);
        for (var i = 1; i <= 3; i++)
        {
            Rivals.Add(Game.Find($"AiCar0{i}")!.Get<AiDriver>()!);
        }
    }

    public Game Game { get; }

    public RaceFinish Finish { get; }

    public AiDriver Player { get; }

    public List<AiDriver> Rivals { get; } = [];

    /// <summary>The frame each car finished on, player first then the three rivals; -1 while it has not.</summary>
    public int[] Finished { get; } = [-1, -1, -1, -1];

    /// <summary>Runs until all four have finished or <paramref name="seconds"/> of game time have passed; true when all did.</summary>
    public bool RunToEnd(float seconds)
    {
        var frames = (int)(seconds / TestGame.Frame);
        for (var f = 0; f < frames && Array.IndexOf(Finished, -1) >= 0; f++)
        {
            Game.Tick(TestGame.Frame);
            Mark(0, Finish.tex != 0, f);
            Mark(1, RaceFinish.HasFinished(Finish.car1), f);
            Mark(2, RaceFinish.HasFinished(Finish.car2), f);
            Mark(3, RaceFinish.HasFinished(Finish.car3), f);
        }

        return Array.IndexOf(Finished, -1) < 0;
    }

    /// <summary>Where each car is: its progress along the route and its position.</summary>
    public string Where()
    {
        var text = new System.Text.StringBuilder();
        foreach (var name in (string[])["PlayerCar", "AiCar01", "AiCar02", "AiCar03"])
        {
            var o = Game.Find(name)!;
            text.Append($"{name} {o.Get<WaypointProgressTracker>()!.Progress:0} at {o.Position}; ");
        }

        return text.ToString();
    }

    private void Mark(int car, bool finished, int frame)
    {
        if (finished && Finished[car] < 0)
        {
            Finished[car] = frame;
        }
    }

    public void Dispose()
    {
        _run.Dispose();
        _data.Dispose();
    }
}
