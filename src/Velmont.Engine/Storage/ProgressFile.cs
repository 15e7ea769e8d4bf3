using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Velmont.Engine.Storage;

/// <summary>
/// The on-disk form of the progress store: one JSON object
/// <c>{"version":1,"ints":{...},"strings":{...}}</c>. Reading is strict: anything else
/// (unknown members, duplicate keys, a key in both maps, non-integer numbers, comments,
/// trailing content, a file, key or string over its cap) is a damaged file. The caps keep what
/// is read within what the writer can write back.
/// </summary>
internal static class ProgressFile
{
    public const int Version = 1;

    /// <summary>The largest file read or written.</summary>
    public const int MaxFileBytes = 16 << 20;

    public const int MaxKeyChars = 1024;

    public const int MaxStringChars = 1 << 20;

    /// <summary>Why a key or string value cannot be stored, or null when it can.</summary>
    public static string? Refusal(string key, string? value)
    {
        if (key.Length > MaxKeyChars)
        {
            return $"a key of {key.Length} characters, more than {MaxKeyChars}";
        }

        if (!IsWellFormed(key))
        {
            return $"key \"{key}\" is not well-formed text";
        }

        if (value is null)
        {
            return null;
        }

        if (value.Length > MaxStringChars)
        {
            return $"string \"{key}\" is {value.Length} characters, more than {MaxStringChars}";
        }

        return IsWellFormed(value) ? null : $"string \"{key}\" is not well-formed text (half of a surrogate pair)";
    }

    // A lone surrogate cannot be written as UTF-8, so the writer would fail on every flush.
    private static bool IsWellFormed(string text)
    {
        var span = text.AsSpan();
        // Searched as numbers: the char search boxes until the runtime recompiles it, and a key is checked on every change.
        var i = MemoryMarshal.Cast<char, ushort>(span).IndexOfAnyInRange((ushort)0xD800, (ushort)0xDFFF);
        if (i < 0)
        {
            return true;
        }

        for (; i < span.Length; i++)
        {
            var c = span[i];
            if (char.IsHighSurrogate(c) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Serialises both maps, keys in ordinal order so equal content gives equal bytes.</summary>
    public static byte[] Serialize(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var snapshot = new Snapshot();
        snapshot.Take(ints, strings);
        var buffer = new ArrayBufferWriter<byte>(256);
        new Writer().Write(snapshot, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// A copy of the store's entries as they stood, in arrays it reuses. Taking one is a plain copy, cheap
    /// enough for the frame that changed something; sorting and writing the JSON can then happen on
    /// another thread, since the keys and strings it holds never change.
    /// </summary>
    internal sealed class Snapshot
    {
        private string[] _intKeys;
        private int[] _intValues;
        private string[] _stringKeys;
        private string[] _stringValues;
        private int _intCount;
        private int _stringCount;

        /// <summary>Makes room for <paramref name="entries"/> ints and as many strings from the start.</summary>
        public Snapshot(int entries = 0)
        {
            (_intKeys, _intValues) = (new string[entries], new int[entries]);
            (_stringKeys, _stringValues) = (new string[entries], new string[entries]);
        }

        public void Take(Dictionary<string, int> ints, Dictionary<string, string> strings)
        {
            Room(ref _intKeys, ref _intValues, ints.Count);
            var i = 0;
            foreach (var pair in ints)
            {
                (_intKeys[i], _intValues[i]) = (pair.Key, pair.Value);
                i++;
            }

            _intKeys.AsSpan(i, Math.Max(0, _intCount - i)).Clear();
            _intCount = i;

            Room(ref _stringKeys, ref _stringValues, strings.Count);
            i = 0;
            foreach (var pair in strings)
            {
                (_stringKeys[i], _stringValues[i]) = (pair.Key, pair.Value);
                i++;
            }

            _stringKeys.AsSpan(i, Math.Max(0, _stringCount - i)).Clear();
            _stringValues.AsSpan(i, Math.Max(0, _stringCount - i)).Clear();
            _stringCount = i;
        }

        /// <summary>Sorts the entries by key, in ordinal order.</summary>
        internal void Sort()
        {
            _intKeys.AsSpan(0, _intCount).Sort(_intValues.AsSpan(0, _intCount), StringComparer.Ordinal);
            _stringKeys.AsSpan(0, _stringCount).Sort(_stringValues.AsSpan(0, _stringCount), StringComparer.Ordinal);
        }

        internal ReadOnlySpan<string> IntKeys => _intKeys.AsSpan(0, _intCount);

        internal ReadOnlySpan<int> IntValues => _intValues.AsSpan(0, _intCount);

        internal ReadOnlySpan<string> StringKeys => _stringKeys.AsSpan(0, _stringCount);

        internal ReadOnlySpan<string> StringValues => _stringValues.AsSpan(0, _stringCount);

        /// <summary>Lets go of the keys and strings, so a snapshot written holds nothing the store dropped since.</summary>
        internal void Release()
        {
            _intKeys.AsSpan(0, _intCount).Clear();
            _stringKeys.AsSpan(0, _stringCount).Clear();
            _stringValues.AsSpan(0, _stringCount).Clear();
            (_intCount, _stringCount) = (0, 0);
        }

        private static void Room<T>(ref string[] keys, ref T[] values, int count)
        {
            if (keys.Length < count)
            {
                var size = Math.Max(16, 2 * count);
                Array.Resize(ref keys, size);
                Array.Resize(ref values, size);
            }
        }
    }

    /// <summary>
    /// Writes a snapshot's bytes into a buffer it is handed, reusing its JSON writer, so a store that changes
    /// every frame allocates nothing to serialise once the buffers have grown. One per thread that writes.
    /// </summary>
    internal sealed class Writer
    {
        private static readonly JsonWriterOptions Options = new() { Indented = true, NewLine = "\n" };
        private Utf8JsonWriter? _json;

        /// <summary>Sorts the snapshot and writes it; it is released afterwards.</summary>
        public void Write(Snapshot snapshot, ArrayBufferWriter<byte> buffer)
        {
            try
            {
                snapshot.Sort();
                buffer.ResetWrittenCount();
                var writer = _json ??= new Utf8JsonWriter(buffer, Options);
                writer.Reset(buffer);
                writer.WriteStartObject();
                writer.WriteNumber("version"u8, Version);

                writer.WriteStartObject("ints"u8);
                var keys = snapshot.IntKeys;
                var ints = snapshot.IntValues;
                for (var i = 0; i < keys.Length; i++)
                {
                    writer.WriteNumber(keys[i], ints[i]);
                }

                writer.WriteEndObject();

                writer.WriteStartObject("strings"u8);
                var strings = snapshot.StringValues;
                keys = snapshot.StringKeys;
                for (var i = 0; i < keys.Length; i++)
                {
                    writer.WriteString(keys[i], strings[i]);
                }

                writer.WriteEndObject();
                writer.WriteEndObject();
                writer.Flush();
            }
            finally
            {
                snapshot.Release();
            }
        }
    }

    /// <summary>
    /// Parses <paramref name="bytes"/> into fresh maps. On failure <paramref name="fault"/>
    /// says what is wrong and where (1-based line and byte).
    /// </summary>
    public static bool TryParse(
        ReadOnlySpan<byte> bytes,
        out Dictionary<string, int> ints,
        out Dictionary<string, string> strings,
        out string fault)
    {
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
        strings = new Dictionary<string, string>(StringComparer.Ordinal);
        fault = "";

        // Editors may add a byte-order mark; the reader itself rejects it.
        int start = bytes.StartsWith("\uFEFF"u8) ? 3 : 0;
        ReadOnlySpan<byte> json = bytes[start..];
        if (json.TrimStart(" \t\r\n"u8).IsEmpty)
        {
            fault = "the file is empty";
            return false;
        }

        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 4 });
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return Fail(json, ref reader, "expected a JSON object", out fault);
            }

            bool seenVersion = false, seenInts = false, seenStrings = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("version"u8))
                {
                    if (seenVersion)
                    {
                        return Fail(json, ref reader, "\"version\" appears twice", out fault);
                    }

                    seenVersion = true;
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int version) || version != Version)
                    {
                        return Fail(json, ref reader, $"\"version\" must be {Version}", out fault);
                    }
                }
                else if (reader.ValueTextEquals("ints"u8))
                {
                    if (seenInts)
                    {
                        return Fail(json, ref reader, "\"ints\" appears twice", out fault);
                    }

                    seenInts = true;
                    if (!ReadMap(json, ref reader, readInts: true, ints, strings, out fault))
                    {
                        return false;
                    }
                }
                else if (reader.ValueTextEquals("strings"u8))
                {
                    if (seenStrings)
                    {
                        return Fail(json, ref reader, "\"strings\" appears twice", out fault);
                    }

                    seenStrings = true;
                    if (!ReadMap(json, ref reader, readInts: false, ints, strings, out fault))
                    {
                        return false;
                    }
                }
                else
                {
                    return Fail(json, ref reader, $"unknown member \"{reader.GetString()}\"", out fault);
                }
            }

            // A truncated file ends the loop without reaching the closing brace.
            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return Fail(json, ref reader, "the object is not closed", out fault);
            }

            // Whitespace may follow; any other token makes the reader throw.
            reader.Read();

            if (!seenVersion)
            {
                fault = "\"version\" is missing";
                return false;
            }

            return true;
        }
        catch (JsonException e)
        {
            fault = $"{StripPosition(e.Message)} (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // Text that is not valid UTF-8 fails only when a string is decoded.
            return Fail(json, ref reader, e.Message, out fault);
        }
    }

    // Reads the "ints" or the "strings" map; a key may stand in only one of them, once.
    private static bool ReadMap(
        ReadOnlySpan<byte> json,
        ref Utf8JsonReader reader,
        bool readInts,
        Dictionary<string, int> ints,
        Dictionary<string, string> strings,
        out string fault)
    {
        fault = "";
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return Fail(json, ref reader, readInts ? "\"ints\" must be an object" : "\"strings\" must be an object", out fault);
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueSpan.Length > MaxKeyChars * 6)
            {
                return Fail(json, ref reader, $"a key longer than {MaxKeyChars} characters", out fault);
            }

            string key = reader.GetString()!;
            if (key.Length > MaxKeyChars)
            {
                return Fail(json, ref reader, $"a key of {key.Length} characters, more than {MaxKeyChars}", out fault);
            }

            if (ints.ContainsKey(key) || strings.ContainsKey(key))
            {
                return Fail(json, ref reader, $"key \"{key}\" appears twice", out fault);
            }

            reader.Read();
            if (readInts)
            {
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                {
                    return Fail(json, ref reader, $"int \"{key}\" is not a 32-bit integer", out fault);
                }

                ints.Add(key, value);
            }
            else
            {
                if (reader.TokenType != JsonTokenType.String)
                {
                    return Fail(json, ref reader, $"string \"{key}\" is not a string", out fault);
                }

                if (reader.ValueSpan.Length > MaxStringChars * 6)
                {
                    return Fail(json, ref reader, $"string \"{key}\" is longer than {MaxStringChars} characters", out fault);
                }

                var value = reader.GetString()!;
                if (value.Length > MaxStringChars)
                {
                    return Fail(json, ref reader, $"string \"{key}\" is {value.Length} characters, more than {MaxStringChars}", out fault);
                }

                strings.Add(key, value);
            }
        }

        return true;
    }

    private static bool Fail(ReadOnlySpan<byte> json, ref Utf8JsonReader reader, string what, out string fault)
    {
        int index = (int)Math.Min(reader.TokenStartIndex, json.Length);
        ReadOnlySpan<byte> before = json[..index];
        int line = before.Count((byte)'\n') + 1;
        int column = index - (before.LastIndexOf((byte)'\n') + 1) + 1;
        fault = $"{what} (line {line}, byte {column})";
        return false;
    }

    // The reader's own messages end with a 0-based position; ours are 1-based.
    private static string StripPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }
}
