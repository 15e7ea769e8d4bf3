/*
 * Turns the JSON of one content file into a tree of written objects, checking shape and values on
 * the way. Read handles one object: it settles the name, template and path first, then goes
 * through the keys once, calling itself for children and ReadComponents for components. Component
 * names are resolved through ComponentRegistry, and field values are parsed by ValueReader.
 * Problems go to the shared Faults rather than being thrown, and the faulty part is left out, so a
 * returned object may be incomplete. Callers therefore have to look at the faults as well as the
 * result.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes.Files;

/// <summary>Reads the objects of one file into <see cref="WrittenObject"/>s, adding a fault for everything wrong and skipping only what is wrong.</summary>
internal sealed class ObjectReader(string file, Faults faults)
{
    /// <summary>
    /// A key's position here is its bit in the seen mask of Read, so the list must stay within the
    /// 32 bits of an int.
    /// </summary>
    private static readonly string[] Keys = ["name", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// Static fields are initialised in textual order, so this has to stay below Keys.
    /// </summary>
    private static readonly string KnownKeys = string.Join(", ", Keys);

    /// <summary>Reads one object; null when the value is not a JSON object at all.</summary>
    public WrittenObject? Read(JsonElement json, string? parentPath, int index)
    {
        // Stands in for a missing or unusable name in fault paths: the third child is "[2]".
        var fallback = $"[{index}]";
        if (json.ValueKind != JsonValueKind.Object)
        {
            faults.Add(file, Join(parentPath, fallback), null, $"expected an object {{\"name\": ...}}, got {Faults.Show(json)}");
            return null;
        }

        // Name and template first, so every other fault can name the object.
        var name = ReadName(json, "name", parentPath, fallback);
        // ReadName lets '/' through for templates, so the check below decides: "props/crate" is
        // kept, while "../crate" adds a fault and becomes null.
        var template = ReadName(json, "template", parentPath, fallback);
        if (template is not null && !ContentFiles.IsValidName(template))
        {
            faults.Add(file, Join(parentPath, name ?? fallback), "template", $"expected a template name (a relative path without \"..\"), got \"{template}\"");
            template = null;
        }

        // A nameless object goes by its template: under "Room", template "props/crate" gives
        // "Room/props/crate".
        var path = Join(parentPath, name ?? template ?? fallback);
        var written = new WrittenObject(file, path) { Name = name, Template = template };
        // Tests whether the keys are present, not whether they were usable: a bad name already has
        // its own fault from ReadName and is not also called missing.
        if (!json.TryGetProperty("name", out _) && !json.TryGetProperty("template", out _))
        {
            faults.Add(file, path, null, "missing \"name\"");
        }

        // JSON allows a key twice and keeps the last; in content that is always a slip.
        var seen = 0;
        foreach (var p in json.EnumerateObject())
        {
            var v = p.Value;
            var key = p.Name;
            var known = Array.IndexOf(Keys, key);
            // For a repeated key read in this loop the first value stands. "tag" has index 2, so
            // its bit is 4; a second "tag" finds that bit set and is skipped. Name and template
            // were taken by TryGetProperty, which matches the last one, but the repeat is still
            // reported here.
            if (known >= 0 && (seen & (1 << known)) != 0)
            {
                faults.Add(file, path, null, $"key \"{key}\" is given twice");
                continue;
            }

            seen |= known >= 0 ? 1 << known : 0;
            switch (key)
            {
                // Both were read before the loop; this case only keeps them from being reported as
                // unknown keys.
                case "name" or "template":
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String)
                    {
                        written.Tag = v.GetString();
                    }
                    else
                    {
                        Wrong(path, "tag", "a string", v);
                    }

                    break;
                case "layer":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. 31 is accepted; 32 or 2.5 adds a fault and sets nothing.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var layer) && layer is >= 0 and <= 31)
                    {
                        written.Layer = layer;
                    }
                    else
                    {
                        Wrong(path, "layer", "a whole number from 0 to 31", v);
                    }

                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        written.Active = v.GetBoolean();
                    }
                    else
                    {
                        Wrong(path, "active", "true or false", v);
                    }

                    break;
                case "position":
                    written.Position = ReadVector(path, "position", "[x, y, z]", v);
                    break;
                case "rotation":
                    written.Rotation = ReadVector(path, "rotation", "[pitch, yaw, roll] in degrees", v);
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 becomes (2, 2, 2). A number too
                    // large for a float can be read as infinity, which IsFinite keeps out.
                    written.Scale = v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var s) && float.IsFinite(s)
                        ? new Vector3(s)
                        : ReadVector(path, "scale", "[x, y, z] or a number", v);
                    break;
                case "components":
                    ReadComponents(written, v);
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array)
                    {
                        Wrong(path, "children", "a list of objects", v);
                        // Leaves only the switch, so the object's remaining keys are still read.
                        break;
                    }

                    var i = 0;
                    foreach (var child in v.EnumerateArray())
                    {
                        // The index advances for rejected children too, so "[n]" in a fault
                        // matches the place in the file.
                        if (Read(child, path, i++) is { } c)
                        {
                            written.Children.Add(c);
                        }
                    }

                    break;
                default:
                    faults.Add(file, path, null, $"unknown key \"{key}\" (known: {KnownKeys})");
                    break;
            }
        }

        return written;
    }

    /// <summary>
    /// An absent key gives null without a fault; Read decides whether that matters. Names may not
    /// hold '/', since it separates the parts of an object path.
    /// </summary>
    private string? ReadName(JsonElement json, string key, string? parentPath, string fallback)
    {
        if (!json.TryGetProperty(key, out var v))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s && !s.Contains('/'))
        {
            return s;
        }

        // Only a template containing '/' gets this far and matches; empty strings and other kinds
        // fall through to the fault.
        if (key == "template" && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } t)
        {
            return t;
        }

        Wrong(Join(parentPath, fallback), key, key == "name" ? "a non-empty string without '/'" : "a template name", v);
        return null;
    }

    private void ReadComponents(WrittenObject written, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Wrong(written.Path, "components", "an object of component type name → field values", json);
            return;
        }

        foreach (var entry in json.EnumerateObject())
        {
            // Each use of a property's name makes it afresh: taken once.
            var name = entry.Name;
            var type = ComponentRegistry.Find(name, out var problem);
            if (type is null)
            {
                // Find sets problem whenever it returns null.
                faults.Add(file, written.Path, name, problem!);
                continue;
            }

            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                Wrong(written.Path, name, "an object of field values", entry.Value);
                continue;
            }

            if (Has(written.Components, type))
            {
                faults.Add(file, written.Path, null, $"key \"components.{name}\" is given twice");
                continue;
            }

            var component = new WrittenComponent(type);
            var fields = ComponentFields.Of(type);
            foreach (var f in entry.Value.EnumerateObject())
            {
                var fieldName = f.Name;
                var member = name + "." + fieldName;
                // Handled before the field look-up, so this key is never matched against the
                // component's fields.
                if (fieldName == "enabled")
                {
                    // The component's own switch, not a field.
                    if (component.Enabled is not null)
                    {
                        faults.Add(file, written.Path, null, $"key \"{member}\" is given twice");
                    }
                    else if (f.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        component.Enabled = f.Value.GetBoolean();
                    }
                    else
                    {
                        Wrong(written.Path, member, "true or false", f.Value);
                    }

                    continue;
                }

                var field = fields.Find(fieldName);
                if (field is null)
                {
                    faults.Add(file, written.Path, member, "unknown field");
                    continue;
                }

                if (Has(component.Fields, field))
                {
                    faults.Add(file, written.Path, null, $"key \"{member}\" is given twice");
                }
                else if (ValueReader.ReadField(field, f.Value, member, new FaultSite(faults, file, written.Path)) is { } value)
                {
                    // Only a plain whole number is held against the cap. With a Max of 100, 100 is
                    // stored, while 101 adds a fault and the field is left out.
                    if (value is ConstantValue { Value: int count } && field.GetCustomAttribute<InstanceCapAttribute>() is { } cap && count > cap.Max)
                    {
                        faults.Add(file, written.Path, member, $"asks for {count} instances; at most {cap.Max}");
                        continue;
                    }

                    component.Fields.Add(new WrittenField(field, member, value));
                }
            }

            // Reached even when some fields were faulty; the component then carries just the good
            // ones.
            written.Components.Add(component);
        }
    }

    /// <summary>
    /// Null means a fault has been added, and the caller stores that null as if the key were not
    /// written.
    /// </summary>
    private Vector3? ReadVector(string path, string key, string expected, JsonElement v)
    {
        if (ValueReader.ReadFloats(v, 3) is { } f)
        {
            return new Vector3(f[0], f[1], f[2]);
        }

        Wrong(path, key, expected, v);
        return null;
    }

    private void Wrong(string path, string member, string expected, JsonElement got) =>
        faults.Add(file, path, member, $"expected {expected}, got {Faults.Show(got)}");

    /// <summary>
    /// A null parent marks a top-level object, whose path is its bare name with no leading '/'.
    /// </summary>
    private static string Join(string? parent, string name) => parent is null ? name : parent + "/" + name;

    // Loops rather than lambdas: a capturing lambda allocates for every component and field read.
    private static bool Has(List<WrittenComponent> components, Type type)
    {
        foreach (var c in components)
        {
            if (c.Type == type)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Has(List<WrittenField> fields, FieldInfo field)
    {
        foreach (var f in fields)
        {
            if (f.Field == field)
            {
                return true;
            }
        }

        return false;
    }
}
