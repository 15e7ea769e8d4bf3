using System.Text;

namespace Velmont.Engine.Scenarios;

/// <summary>One command of a script: its words (quotes removed) and where it stands.</summary>
public sealed class ScenarioLine(int number, string text, IReadOnlyList<string> words, IReadOnlyList<bool> quoted)
{
    /// <summary>Whether word <paramref name="i"/> was written in double quotes (a text, not a number).</summary>
    public bool IsQuoted(int i) => i < quoted.Count && quoted[i];

    public int Number { get; } = number;

    public string Text { get; } = text;

    public IReadOnlyList<string> Words { get; } = words;

    public string Command => Words[0];

    /// <summary>The table entry the line was checked against when the script was read.</summary>
    public ScenarioCommand Entry { get; internal set; } = null!;

    /// <summary>The lines between this block's first line (<c>while …</c>) and its <c>end</c>.</summary>
    public List<ScenarioLine> Body { get; } = [];

    public int Count => Words.Count;

    public string Arg(int i) => i < Words.Count ? Words[i] : throw new ScriptError($"\"{Text}\" needs more arguments");
}

/// <summary>
/// A parsed scenario script: one command a line, <c>#</c> comments, <c>while … end</c> blocks.
/// Every line is checked against the command table as it is read.
/// </summary>
public sealed class ScenarioScript
{
    private ScenarioScript(string file, List<ScenarioLine> lines)
    {
        File = file;
        Lines = lines;
    }

    public string File { get; }

    public IReadOnlyList<ScenarioLine> Lines { get; }

    /// <exception cref="ScenarioParseException">
    /// A line cannot be read, names no entry of <paramref name="commands"/> or has the wrong number
    /// of arguments, a block is not closed, or there is no command at all; the message starts with FILE:LINE.
    /// </exception>
    public static ScenarioScript Parse(string file, string text, ScenarioCommands commands)
    {
        var top = new List<ScenarioLine>();
        var open = new Stack<ScenarioLine>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            ScenarioLine parsed;
            try
            {
                var quoted = new List<bool>();
                var words = Split(line, quoted);
                parsed = new ScenarioLine(number, line, words, quoted);
                parsed.Entry = commands.Resolve(parsed);
            }
            catch (ScriptError e)
            {
                throw new ScenarioParseException($"{file}:{number}: {e.Message}");
            }

            if (parsed.Entry.Kind == ScenarioWordKind.BlockEnd)
            {
                if (open.Count == 0)
                {
                    throw new ScenarioParseException($"{file}:{number}: \"end\" without \"while\"");
                }

                open.Pop();
                continue;
            }

            (open.Count > 0 ? open.Peek().Body : top).Add(parsed);
            if (parsed.Entry.Kind == ScenarioWordKind.Block)
            {
                open.Push(parsed);
            }
        }

        if (open.Count > 0)
        {
            throw new ScenarioParseException($"{file}:{open.Peek().Number}: \"{open.Peek().Command}\" without \"end\"");
        }

        if (top.Count == 0)
        {
            throw new ScenarioParseException($"{file}:1: the script has no command, so it checks nothing");
        }

        return new ScenarioScript(file, top);
    }

    /// <summary>Splits on spaces; a double-quoted word may hold spaces and \" escapes. Only whole lines are comments, since selectors start with #.</summary>
    internal static List<string> Split(string line, List<bool> quoted)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }

            if (line[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= line.Length)
                    {
                        throw new ScriptError("a quoted text is not closed");
                    }

                    if (line[i] == '\\' && i + 1 < line.Length)
                    {
                        sb.Append(line[i + 1]);
                        i += 2;
                        continue;
                    }

                    if (line[i] == '"')
                    {
                        i++;
                        break;
                    }

                    sb.Append(line[i++]);
                }

                words.Add(sb.ToString());
                quoted.Add(true);
                continue;
            }

            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                i++;
            }

            words.Add(line[start..i]);
            quoted.Add(false);
        }

        return words;
    }
}

public sealed class ScenarioParseException(string message) : Exception(message)
{
    public ScenarioParseException()
        : this("the script cannot be read")
    {
    }

    public ScenarioParseException(string message, Exception inner)
        : this(message + ": " + inner.Message)
    {
    }
}
