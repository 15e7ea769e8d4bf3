namespace Velmont.Engine.Scenarios;

/// <summary>How a word of the scenario language shapes the script.</summary>
public enum ScenarioWordKind
{
    /// <summary>One line that does or checks one thing.</summary>
    Step,

    /// <summary>Opens a block of lines that runs as this line says, up to its <c>end</c>.</summary>
    Block,

    /// <summary>Closes the innermost open block.</summary>
    BlockEnd,
}

/// <summary>
/// One entry of the scenario command table: a word ("frames") or a form of two words
/// ("expect visible"), how many argument words follow it, and what it does.
/// </summary>
public sealed class ScenarioCommand(string word, string usage, int minArgs, int maxArgs, ScenarioWordKind kind, Action<ScenarioRunner, ScenarioLine> run)
{
    /// <summary>The word, or the two words of a form such as "expect visible".</summary>
    public string Word { get; } = word;

    /// <summary>How the line is written, shown when it is written wrong: <c>frames N</c>.</summary>
    public string Usage { get; } = usage;

    public int MinArgs { get; } = minArgs;

    /// <summary>The most argument words it takes; -1 for no limit.</summary>
    public int MaxArgs { get; } = maxArgs;

    public ScenarioWordKind Kind { get; } = kind;

    /// <summary>1, or 2 for a two-word form; arguments start after these.</summary>
    public int WordCount { get; } = word.Contains(' ', StringComparison.Ordinal) ? 2 : 1;

    internal Action<ScenarioRunner, ScenarioLine> Run { get; } = run;

    internal bool TakesArgs(int count) => count >= MinArgs && (MaxArgs < 0 || count <= MaxArgs);
}
