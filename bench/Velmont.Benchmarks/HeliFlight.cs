/*
 * Plays the flight through the game's own input and ticks, then checks the outcome and throws if
 * it is wrong. Both axes are still held on return, so the caller's next ticks carry the flight on.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Gameplay.Map;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Benchmarks;

/// <summary>Boards the town's helicopter at the helipad shop, climbs, and sets it flying on a steady stick.</summary>
internal static class HeliFlight
{
    private const float Frame = 1f / 60f;

    public static Heli TakeOff(Game game, float forward, float turn, bool openMap)
    {
        var player = game.Find("Player") ?? throw new InvalidOperationException("the town has no Player");
        player.Position = new System.Numerics.Vector3(101f, 0.05f, 19f);
        game.Tick(Frame);
        game.Tick(Frame);
        var heli = game.Find("Helicopter/Boarding")?.Get<Heli>() ?? throw new InvalidOperationException("the town has no helicopter");
        heli.In();
        game.Input.KeyDown("space");
        // 240 frames of 1/60 s hold the climb key for four seconds of game time.
        for (var i = 0; i < 240; i++)
        {
            game.Tick(Frame);
        }

        game.Input.KeyUp("space");
        if (openMap)
        {
            heli.MapOpen();
        }

        game.Input.SetAxis(InputAxis.Vertical, forward);
        game.Input.SetAxis(InputAxis.Horizontal, turn);
        // Ten seconds of game time with the stick held, so the checks below see a flight that has
        // lasted.
        for (var i = 0; i < 600; i++)
        {
            game.Tick(Frame);
        }

        var map = game.Find("Hud/Map")?.Get<MapScreen>();
        // A missing map counts as closed, so it fails only when openMap is true.
        if (!heli.bul || game.FaultCount != 0 || openMap != (map?.IsOpen ?? false))
        {
            throw new InvalidOperationException($"The helicopter should fly without faults; {game.FaultCount} faults.");
        }

        return heli;
    }
}
