using System.Reflection;

namespace Velmont.Gameplay;

/// <summary>Points the engine at the gameplay assembly, whose component types scene files name.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
