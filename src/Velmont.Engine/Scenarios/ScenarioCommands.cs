using Velmont.Engine.Core;

namespace Velmont.Engine.Scenarios;

/// <summary>
/// The scenario command table of one game: every word and form a script may use, the engine's
/// own and those the game's subsystems add at set-up. A script is checked against it when it is
/// read, so a word that is not here fails before any frame runs.
/// </summary>
public sealed class ScenarioCommands : IGameService<ScenarioCommands>
{
    private readonly Dictionary<string, ScenarioCommand> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _families = new(StringComparer.Ordinal);
    private readonly List<Action<ScenarioRunner>> _starts = [];

    /// <summary>A table with the engine's own words.</summary>
    public ScenarioCommands() => ScenarioRunner.AddEngineCommands(this);

    /// <summary>Every entry, in no set order.</summary>
    public IReadOnlyCollection<ScenarioCommand> Entries => _entries.Values;

    internal IReadOnlyList<Action<ScenarioRunner>> Starts => _starts;

    static ScenarioCommands IGameService<ScenarioCommands>.Create(Game game) => new();

    /// <summary>
    /// Adds a word or a two-word form ("expect banners") taking <paramref name="minArgs"/> to
    /// <paramref name="maxArgs"/> argument words (-1: no limit). A word can be added only once.
    /// </summary>
    public void Add(string word, string usage, int minArgs, int maxArgs, Action<ScenarioRunner, ScenarioLine> run) =>
        Add(word, usage, minArgs, maxArgs, ScenarioWordKind.Step, run);

    /// <summary>Runs <paramref name="start"/> as each script starts, after it is read and before its first line.</summary>
    public void AddStart(Action<ScenarioRunner> start) => _starts.Add(start);

    internal void Add(string word, string usage, int minArgs, int maxArgs, ScenarioWordKind kind, Action<ScenarioRunner, ScenarioLine> run)
    {
        var parts = word.Split(' ');
        if (parts.Length > 2 || Array.IndexOf(parts, "") >= 0)
        {
            throw new ArgumentException($"\"{word}\" is not one word or two", nameof(word));
        }

        if (!_entries.TryAdd(word, new ScenarioCommand(word, usage, minArgs, maxArgs, kind, run)))
        {
            throw new InvalidOperationException($"the scenario word \"{word}\" is already taken");
        }

        if (parts.Length == 2)
        {
            _families.Add(parts[0]);
        }
    }

    /// <summary>The entry for the line: its two-word form if there is one, else its first word.</summary>
    /// <exception cref="ScriptError">No entry, or the wrong number of arguments.</exception>
    internal ScenarioCommand Resolve(ScenarioLine line)
    {
        var first = line.Words[0];
        if ((line.Count > 1 && _entries.TryGetValue(first + " " + line.Words[1], out var entry)) || _entries.TryGetValue(first, out entry))
        {
            if (!entry.TakesArgs(line.Count - entry.WordCount))
            {
                throw new ScriptError($"write \"{entry.Usage}\"");
            }

            return entry;
        }

        if (!_families.Contains(first))
        {
            throw new ScriptError($"unknown command \"{first}\"");
        }

        var form = line.Count > 1 ? first + " " + line.Words[1] : first;
        throw new ScriptError(first == "expect" ? $"unknown expectation \"{form}\"" : $"unknown command \"{form}\"");
    }
}
