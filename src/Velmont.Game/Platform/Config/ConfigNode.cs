using System.Text.Json;

namespace Velmont.Gameplay.Platform.Config;

internal enum ConfigKind
{
    Object,
    Array,
    Text,
    Number,
    Boolean,
    Null,
}

/// <summary>A value of a configuration file with the line and column (both from 1) where it starts, so faults can point at it.</summary>
internal sealed class ConfigNode
{
    private ConfigNode(ConfigKind kind, int line, int column)
    {
        Kind = kind;
        Line = line;
        Column = column;
    }

    public ConfigKind Kind { get; }

    public int Line { get; }

    public int Column { get; }

    public string Text { get; private init; } = "";

    public double Number { get; private init; }

    public bool Boolean { get; private init; }

    /// <summary>Members of an object in file order, each with the position of its key.</summary>
    public List<(string Key, int Line, int Column, ConfigNode Value)> Members { get; } = [];

    public List<ConfigNode> Items { get; } = [];

    /// <summary>What the value is, for fault lines: "a number", "the text \"x\"".</summary>
    public string Describe() => Kind switch
    {
        ConfigKind.Object => "an object",
        ConfigKind.Array => "a list",
        ConfigKind.Text => $"the text \"{Text}\"",
        ConfigKind.Number => $"the number {Number.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        ConfigKind.Boolean => Boolean ? "true" : "false",
        _ => "null",
    };

    /// <summary>Reads a whole JSON text (comments and trailing commas allowed).</summary>
    /// <exception cref="ConfigSyntaxException">The text is not JSON; it carries where it went wrong.</exception>
    public static ConfigNode Parse(ReadOnlySpan<byte> utf8)
    {
        // A byte-order mark is no part of the JSON.
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        var lines = LineStarts(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read())
            {
                throw new ConfigSyntaxException(1, 1, "the file is empty");
            }

            var root = ReadValue(ref reader, lines);
            if (reader.Read())
            {
                var (line, column) = At(lines, reader.TokenStartIndex);
                throw new ConfigSyntaxException(line, column, "more text after the end of the value");
            }

            return root;
        }
        catch (JsonException e)
        {
            throw new ConfigSyntaxException((int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1, Reason(e.Message));
        }
    }

    private static ConfigNode ReadValue(ref Utf8JsonReader reader, List<int> lines)
    {
        var (line, column) = At(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new ConfigNode(ConfigKind.Object, line, column);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString() ?? "";
                    var (keyLine, keyColumn) = At(lines, reader.TokenStartIndex);
                    reader.Read();
                    obj.Members.Add((key, keyLine, keyColumn, ReadValue(ref reader, lines)));
                }

                return obj;
            case JsonTokenType.StartArray:
                var list = new ConfigNode(ConfigKind.Array, line, column);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    list.Items.Add(ReadValue(ref reader, lines));
                }

                return list;
            case JsonTokenType.String:
                return new ConfigNode(ConfigKind.Text, line, column) { Text = reader.GetString() ?? "" };
            case JsonTokenType.Number:
                if (!reader.TryGetDouble(out var number) || !double.IsFinite(number))
                {
                    throw new ConfigSyntaxException(line, column, "a number out of range");
                }

                return new ConfigNode(ConfigKind.Number, line, column) { Number = number };
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new ConfigNode(ConfigKind.Boolean, line, column) { Boolean = reader.TokenType == JsonTokenType.True };
            default:
                return new ConfigNode(ConfigKind.Null, line, column);
        }
    }

    private static List<int> LineStarts(ReadOnlySpan<byte> text)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return starts;
    }

    private static (int Line, int Column) At(List<int> starts, long offset)
    {
        var i = starts.BinarySearch((int)offset);
        if (i < 0)
        {
            i = ~i - 1;
        }

        return (i + 1, (int)offset - starts[i] + 1);
    }

    // The reader's message ends with its own 0-based position, which the caller states better.
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}

/// <summary>A configuration file that is not valid JSON, with where it went wrong (line and column from 1).</summary>
internal sealed class ConfigSyntaxException(int line, int column, string reason) : Exception(reason)
{
    public int Line { get; } = line;

    public int Column { get; } = column;
}
