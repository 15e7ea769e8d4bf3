using System.Globalization;
using System.Text;

namespace Velmont.TownGen;

/// <summary>Writes one generated template: a named group whose children stand one to a line.</summary>
public sealed class TemplateText
{
    public const string Header = "// Made by tools/TownGen from its plan and pinned.txt. Do not edit: change those and run tools/towngen.";

    private readonly StringBuilder _text = new();
    private readonly string _name;
    private readonly string _folder;
    private bool _first = true;

    /// <summary>A template named <paramref name="name"/> under <c>content/templates/</c><paramref name="folder"/>.</summary>
    public TemplateText(string name, string about, string folder = "town")
    {
        _name = name;
        _folder = folder;
        _text.Append(Header).Append('\n').Append("// ").Append(about).Append('\n');
        _text.Append("{\n  \"name\": \"").Append(name).Append("\",\n  \"children\": [\n");
    }

    /// <summary>Adds a child; <paramref name="rest"/> is its remaining keys, already written.</summary>
    public void Child(string name, string? template, float x, float y, float z, string rest = "")
    {
        _text.Append(_first ? "    { \"name\": \"" : ",\n    { \"name\": \"").Append(name).Append('"');
        if (template is not null)
        {
            _text.Append(", \"template\": \"").Append(template).Append('"');
        }

        _text.Append(", \"position\": ").Append(Vector(x, y, z)).Append(rest).Append(" }");
        _first = false;
    }

    /// <summary>A flat box: its shape and colour, and a collider of the same size when it is walked on.</summary>
    public static string Box(float width, float height, float depth, string colour, bool solid)
    {
        var size = Vector(width, height, depth);
        var text = $", \"components\": {{ \"ShapeRenderer\": {{ \"Shape\": \"Box\", \"Size\": {size}, \"Color\": \"{colour}\" }}";
        return text + (solid ? $", \"BoxCollider\": {{ \"Size\": {size} }} }}" : " }");
    }

    /// <summary>A shape of any kind with its colour; glowing when <paramref name="emissive"/>; a box collider of its size when <paramref name="solid"/>.</summary>
    public static string Shape(string shape, float width, float height, float depth, string colour, bool emissive = false, bool solid = false)
    {
        var size = Vector(width, height, depth);
        var glow = emissive ? ", \"Emissive\": true" : "";
        var text = $", \"components\": {{ \"ShapeRenderer\": {{ \"Shape\": \"{shape}\", \"Size\": {size}, \"Color\": \"{colour}\"{glow} }}";
        return text + (solid ? $", \"BoxCollider\": {{ \"Size\": {size} }} }}" : " }");
    }

    /// <summary>A rotation key in Euler degrees, to put before the components.</summary>
    public static string Turn(float pitch, float yaw, float roll) => ", \"rotation\": " + Vector(pitch, yaw, roll);

    /// <summary>An unseen solid box, for what stops the player where the look is thinner.</summary>
    public static string Collider(float width, float height, float depth) =>
        $", \"components\": {{ \"BoxCollider\": {{ \"Size\": {Vector(width, height, depth)} }} }}";

    public static string Vector(float x, float y, float z) => $"[{Number(x)}, {Number(y)}, {Number(z)}]";

    /// <summary>The shortest text that reads back as the same float.</summary>
    public static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    public GeneratedFile Finish() => new("content/templates/" + _folder + "/" + _name + ".json", _text.Append("\n  ]\n}\n").ToString());
}
