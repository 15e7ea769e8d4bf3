using System.Reflection;

namespace Velmont.Engine.Core;

internal static class AssemblyTypes
{
    /// <summary>The types of an assembly that could be loaded; a type that fails to load is left out instead of failing the lot.</summary>
    public static IEnumerable<Type> Of(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (var t in types)
        {
            if (t is not null)
            {
                yield return t;
            }
        }
    }
}
