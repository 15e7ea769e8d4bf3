using Velmont.Engine.Devices;

namespace Velmont.Engine.Scenarios;

// "memory MB": the machine's memory size as a headless run reports it, for what scenes decide by it when they load.
public sealed partial class ScenarioRunner
{
    private static void AddDeviceCommands(ScenarioCommands table) =>
        table.Add("memory", "memory MB", 1, 1, static (r, l) => r.Memory(l));

    private void Memory(ScenarioLine line)
    {
        if (Game.Device is not HeadlessDevice device)
        {
            throw new ScriptError("memory: only a headless run can pretend to have another memory size");
        }

        if (!int.TryParse(line.Words[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var megabytes) || megabytes <= 0)
        {
            throw new ScriptError($"memory: write a whole number of megabytes, got \"{line.Words[1]}\"");
        }

        device.MemoryMegabytes = megabytes;
    }
}
