using System.Reflection;
using Velmont.Engine.Core;
using Velmont.Gameplay;

namespace Velmont.Desktop.Tests;

/// <summary>
/// Dependencies point one way: the window over the game over the engine. The compiler keeps only
/// the references an assembly really uses, so a single type from a forbidden library shows here.
/// </summary>
public class LayeringTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        // assembly, what it must never reference
        { "Velmont.Engine", "Velmont.Game" },
        { "Velmont.Engine", "velmont" },
        { "Velmont.Engine", "Raylib-cs" },
        { "Velmont.Game", "velmont" },
        { "Velmont.Game", "Raylib-cs" },
        { "Velmont.Game", "Jitter2" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_layer_does_not_reference_what_lies_above_it_or_beside_it(string assembly, string forbidden)
    {
        Assert.DoesNotContain(forbidden, Names(assembly));
    }

    [Fact]
    public void The_layers_reference_the_ones_below_and_the_window_library_where_it_belongs()
    {
        // The same check the other way, so a renamed assembly cannot make the table above pass by itself.
        Assert.Contains("Velmont.Engine", Names("Velmont.Game"));
        Assert.Contains("Jitter2", Names("Velmont.Engine"));
        Assert.Contains("Velmont.Game", Names("velmont"));
        Assert.Contains("Raylib-cs", Names("velmont"));
    }

    private static string?[] Names(string assembly) => Array.ConvertAll(Layer(assembly).GetReferencedAssemblies(), r => r.Name);

    private static Assembly Layer(string name) => name switch
    {
        "Velmont.Engine" => typeof(Game).Assembly,
        "Velmont.Game" => GameAssembly.Assembly,
        "velmont" => typeof(Launcher).Assembly,
        _ => throw new ArgumentException("no layer " + name, nameof(name)),
    };
}
