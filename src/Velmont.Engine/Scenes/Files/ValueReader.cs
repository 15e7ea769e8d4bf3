/*
 * Converts JSON from scene files into FieldValue objects according to the type of the target
 * field. ReadField asks For for a reader, which Make picks on first use and Cache keeps; the
 * reader then checks the JSON and builds the value. List and data readers recurse into their items
 * and fields, extending the member path on the way so that a fault names the exact spot. Faults go
 * to the FaultSite rather than being thrown, and a null result means that at least one was added.
 * JSON null, where a reader accepts it, comes back as ConstantValue.Null, which is not a null
 * result.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Mathematics;

namespace Velmont.Engine.Scenes.Files;

/// <summary>Turns the JSON written for a field into a <see cref="FieldValue"/>. One reader per field type, made once.</summary>
internal abstract class ValueReader
{
    /// <summary>
    /// Holds null for unsupported types too, so Make's type tests are not repeated for them. Two
    /// threads asking at once may both run Make, but one result is kept. Readers are shared between
    /// fields and calls, so they must hold no state from a single read.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueReader?> Cache = new();

    /// <summary>What the field takes, for "expected ..., got ..." in faults.</summary>
    public abstract string Expected { get; }

    /// <summary>The reader for fields of that type; null when scene files cannot set such a field.</summary>
    public static ValueReader? For(Type type) => Cache.GetOrAdd(type, Make);

    /// <summary>The value written for <paramref name="field"/>; null, with every fault added, when anything in it is wrong.</summary>
    public static FieldValue? ReadField(FieldInfo field, JsonElement json, string member, FaultSite site)
    {
        if (For(field.FieldType) is { } reader)
        {
            return reader.Read(json, member, site);
        }

        site.Add(member, $"a field of type {field.FieldType.Name} cannot be set from a scene file");
        return null;
    }

    /// <summary>The value; null, with every fault added under <paramref name="member"/> (the field path so far), when wrong.</summary>
    public abstract FieldValue? Read(JsonElement json, string member, FaultSite site);

    /// <summary>
    /// Returns null so that a reader can report and give up in one expression. Expected supplies
    /// the first half of the message, so it must read well after "expected".
    /// </summary>
    protected FieldValue? Fail(JsonElement json, string member, FaultSite site)
    {
        site.Add(member, $"expected {Expected}, got {Faults.Show(json)}");
        return null;
    }

    /// <summary>
    /// The order matters only from the exact types down to the general tests: the plain data check
    /// comes last and decides for whatever nothing above has claimed. Returning null marks the type
    /// as one that cannot be set.
    /// </summary>
    private static ValueReader? Make(Type t)
    {
        if (t == typeof(int))
        {
            // The test is on the value, not the spelling: 1e3 gives 1000, while 2.5 and 2147483648
            // give null, which NumberReader turns into a fault. The cast must yield a boxed int,
            // matching the field's type.
            return new NumberReader("a whole number", d => Math.Floor(d) == d && d is >= int.MinValue and <= int.MaxValue ? (int)d : null);
        }

        if (t == typeof(long))
        {
            // The limit is 2^53, up to which a double holds each whole number exactly. The number
            // arrives as a double, so a larger one could already have been rounded to a neighbour.
            return new NumberReader("a whole number", d => Math.Floor(d) == d && Math.Abs(d) <= 9007199254740992.0 ? (long)d : null);
        }

        if (t == typeof(float))
        {
            // Without the range test a value such as 1e39, finite as a double, would become
            // infinity in the cast.
            return new NumberReader("a number", d => d is >= float.MinValue and <= float.MaxValue ? (float)d : null);
        }

        if (t == typeof(double))
        {
            return new NumberReader("a number", d => d);
        }

        if (t == typeof(bool))
        {
            return new BoolReader();
        }

        if (t == typeof(string))
        {
            return new StringReader();
        }

        if (t.IsEnum)
        {
            return new EnumReader(t);
        }

        if (t == typeof(Vector2))
        {
            return new VectorReader("[x, y]", 2, v => new Vector2(v[0], v[1]));
        }

        if (t == typeof(Vector3))
        {
            return new VectorReader("[x, y, z]", 3, v => new Vector3(v[0], v[1], v[2]));
        }

        if (t == typeof(Vector4))
        {
            return new VectorReader("[x, y, z, w]", 4, v => new Vector4(v[0], v[1], v[2], v[3]));
        }

        if (t == typeof(Quaternion))
        {
            // Three angles are written, not the four quaternion components; Euler.ToRotation
            // converts them while reading, so the value already holds a Quaternion.
            return new VectorReader("[pitch, yaw, roll] in degrees", 3, v => Euler.ToRotation(new Vector3(v[0], v[1], v[2])));
        }

        if (t == typeof(Colour))
        {
            return new ColourReader();
        }

        // IsSubclassOf is false for the type itself, so a field declared as plain Component is not
        // taken here and goes on to the tests below.
        if (t == typeof(SceneObject) || t.IsSubclassOf(typeof(Component)))
        {
            return new ReferenceReader(t);
        }

        // Takes one-dimensional arrays and List<T> itself: int[] and List<int> both give int,
        // while int[,] or a class derived from List<int> gives null.
        var element = t.IsArray && t.GetArrayRank() == 1 ? t.GetElementType()
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
            : null;
        // This nested call resolves the element's reader through the same cache, so int[][]
        // becomes a list of lists. If the element has no reader, the type still gets the plain
        // data test below.
        if (element is not null && For(element) is { } items)
        {
            return new ListReader(element, items, t.IsArray);
        }

        return ObjectCopier.IsPlainData(t) ? new DataReader(t) : null;
    }

    private sealed class NumberReader(string expected, Func<double, object?> convert) : ValueReader
    {
        public override string Expected => expected;

        /// <summary>
        /// The order of the tests matters: TryGetDouble throws on anything but a number, and it can
        /// yield infinity for one such as 1e999. A null from convert means the number does not fit
        /// the field.
        /// </summary>
        public override FieldValue? Read(JsonElement json, string member, FaultSite site) =>
            json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var d) && double.IsFinite(d) && convert(d) is { } boxed
                ? new ConstantValue(boxed)
                : Fail(json, member, site);
    }

    private sealed class BoolReader : ValueReader
    {
        private static readonly ConstantValue True = new(true);
        private static readonly ConstantValue False = new(false);

        public override string Expected => "true or false";

        public override FieldValue? Read(JsonElement json, string member, FaultSite site) => json.ValueKind switch
        {
            JsonValueKind.True => True,
            JsonValueKind.False => False,
            _ => Fail(json, member, site),
        };
    }

    private sealed class StringReader : ValueReader
    {
        public override string Expected => "a string";

        /// <summary>
        /// Null is accepted because a string field can hold it; the number, bool, enum and vector
        /// readers report it as a fault.
        /// </summary>
        public override FieldValue? Read(JsonElement json, string member, FaultSite site) => json.ValueKind switch
        {
            JsonValueKind.String => new ConstantValue(json.GetString()),
            JsonValueKind.Null => ConstantValue.Null,
            _ => Fail(json, member, site),
        };
    }

    private sealed class EnumReader(Type type) : ValueReader
    {
        /// <summary>
        /// Lookup is by exact declared name, case included. Numbers in quotes and comma-joined
        /// names, which Enum.Parse would take, are therefore refused.
        /// </summary>
        private readonly Dictionary<string, ConstantValue> _byName = Names(type);

        public override string Expected { get; } = "one of " + string.Join(", ", Enum.GetNames(type));

        public override FieldValue? Read(JsonElement json, string member, FaultSite site) =>
            json.ValueKind == JsonValueKind.String && _byName.TryGetValue(json.GetString()!, out var found) ? found : Fail(json, member, site);

        private static Dictionary<string, ConstantValue> Names(Type type)
        {
            var names = new Dictionary<string, ConstantValue>(StringComparer.Ordinal);
            foreach (var name in Enum.GetNames(type))
            {
                names[name] = new ConstantValue(Enum.Parse(type, name));
            }

            return names;
        }
    }

    private sealed class VectorReader(string expected, int count, Func<float[], object> make) : ValueReader
    {
        public override string Expected => expected;

        public override FieldValue? Read(JsonElement json, string member, FaultSite site) =>
            ReadFloats(json, count) is { } v ? new ConstantValue(make(v)) : Fail(json, member, site);
    }

    private sealed class ColourReader : ValueReader
    {
        public override string Expected => "a colour \"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a]";

        public override FieldValue? Read(JsonElement json, string member, FaultSite site)
        {
            if (json.ValueKind == JsonValueKind.String && Colour.TryParse(json.GetString(), out var parsed))
            {
                return new ConstantValue(parsed);
            }

            // ReadFloats insists on the exact length, so at most one of the two calls succeeds.
            // [1, 0.5, 0] fails the first, passes the second and gets alpha 1. An unparsable
            // string fails both and ends in the fault below.
            if ((ReadFloats(json, 4) ?? ReadFloats(json, 3)) is { } v)
            {
                return new ConstantValue(new Colour(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f));
            }

            return Fail(json, member, site);
        }
    }

    /// <summary>Exactly <paramref name="count"/> finite numbers in a JSON array, else null.</summary>
    public static float[]? ReadFloats(JsonElement json, int count)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // equal length also keeps the index below within v.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
        {
            return null;
        }

        var v = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
            {
                return null;
            }

            i++;
        }

        return v;
    }

    /// <summary>
    /// Checks only the form of a reference. The wanted type travels along in the value, since no
    /// scene objects are looked up here.
    /// </summary>
    private sealed class ReferenceReader(Type wanted) : ValueReader
    {
        public override string Expected { get; } = wanted == typeof(SceneObject)
            ? "an object path or {\"template\": NAME}"
            : $"a path to an object with a {wanted.Name}, or {{\"template\": NAME}}";

        public override FieldValue? Read(JsonElement json, string member, FaultSite site)
        {
            switch (json.ValueKind)
            {
                case JsonValueKind.Null:
                    return ConstantValue.Null;
                case JsonValueKind.String:
                    var text = json.GetString()!;
                    var relative = text.StartsWith("./", StringComparison.Ordinal);
                    var rest = relative ? text[2..] : text;
                    var parts = rest.Length == 0 ? [] : rest.Split('/');
                    // "./Door/Handle" is relative with parts Door and Handle. "./" alone passes
                    // with no parts, but an empty string does not. An empty part, as in "/Door",
                    // "Door/" or "Door//Handle", is refused.
                    if ((rest.Length == 0 && !relative) || Array.IndexOf(parts, "") >= 0)
                    {
                        site.Add(member, $"malformed object path {Faults.Show(json)}");
                        return null;
                    }

                    return new PathValue(text, relative, parts, wanted);
                case JsonValueKind.Object:
                    // The count makes "template" the sole key, so extra keys are reported instead
                    // of being silently ignored. A repeated "template" counts as two and is
                    // refused as well.
                    if (json.TryGetProperty("template", out var name) && name.ValueKind == JsonValueKind.String
                        && CountOf(json) == 1 && ContentFiles.IsValidName(name.GetString()!))
                    {
                        return new TemplateValue(name.GetString()!, wanted);
                    }

                    return Fail(json, member, site);
                default:
                    return Fail(json, member, site);
            }
        }
    }

    // Counted by hand: the query operator boxes the enumerator and is compiled at the first load.
    private static int CountOf(JsonElement json)
    {
        var count = 0;
        foreach (var unused in json.EnumerateObject())
        {
            count++;
        }

        return count;
    }

    private sealed class ListReader(Type elementType, ValueReader items, bool isArray) : ValueReader
    {
        public override string Expected { get; } = "a list of " + items.Expected;

        public override FieldValue? Read(JsonElement json, string member, FaultSite site)
        {
            if (json.ValueKind != JsonValueKind.Array)
            {
                return Fail(json, member, site);
            }

            var values = new FieldValue[json.GetArrayLength()];
            var i = 0;
            var wrong = false;
            foreach (var item in json.EnumerateArray())
            {
                // Reading goes on after a bad item, so one pass reports the faults of the whole
                // list, each under its index, such as "points[2]".
                var value = items.Read(item, $"{member}[{i}]", site);
                wrong |= value is null;
                // The filler for a bad item never leaves this method, because wrong then makes the
                // result null. A legitimate JSON null is already ConstantValue.Null and does not
                // set wrong.
                values[i++] = value ?? ConstantValue.Null;
            }

            return wrong ? null : new ListValue(elementType, isArray, values);
        }
    }

    /// <summary>A plain data object written as {"Field": value, ...}; fields left out keep the type's own defaults.</summary>
    private sealed class DataReader(Type type) : ValueReader
    {
        public override string Expected { get; } = $"an object of {type.Name} fields";

        public override FieldValue? Read(JsonElement json, string member, FaultSite site)
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                return Fail(json, member, site);
            }

            // Fields are looked up during the read, not when the reader is made, so a data type
            // that contains a list of itself does not send Make into endless recursion.
            var known = ComponentFields.Of(type);
            var fields = new List<FieldInfo>();
            var values = new List<FieldValue>();
            // A name is recorded before its value is read, so a second use is reported even if the
            // first value was bad.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var wrong = false;
            foreach (var p in json.EnumerateObject())
            {
                var inner = member + "." + p.Name;
                var field = known.Find(p.Name);
                if (field is null)
                {
                    site.Add(inner, "unknown field");
                    wrong = true;
                }
                else if (!seen.Add(p.Name))
                {
                    site.Add(null, $"key \"{inner}\" is given twice");
                    wrong = true;
                }
                else if (ReadField(field, p.Value, inner, site) is { } value)
                {
                    // The two lists grow together: the value at an index belongs to the field at
                    // the same index.
                    fields.Add(field);
                    values.Add(value);
                }
                else
                {
                    wrong = true;
                }
            }

            // One bad entry discards the whole object, so a partly read one is never returned. An
            // empty JSON object is valid and gives a DataValue with no fields.
            return wrong ? null : new DataValue(type, [.. fields], [.. values]);
        }
    }
}
