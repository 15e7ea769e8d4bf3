/*
 * Create takes the class from a cache shared by the whole process, or has Search scan the loaded
 * assemblies, then makes a new hook on each call.
 */
using System.Collections.Concurrent;

namespace Velmont.Engine.Animation;

/// <summary>Finds state-entry hook classes by name among the loaded assemblies, once per name.</summary>
internal static class StateHookTypes
{
    /// <summary>
    /// Holds successful finds only, so a name that failed is searched again and can match once its
    /// assembly has loaded.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type> Found = new(StringComparer.Ordinal);

    public static IStateEntryHook? Create(string name)
    {
        if (!Found.TryGetValue(name, out var type))
        {
            type = Search(name);
            if (type is null)
            {
                return null;
            }

            Found[name] = type;
        }

        // Relies on Search having checked the interface and the public no-argument constructor.
        return (IStateEntryHook)Activator.CreateInstance(type)!;
    }

    private static Type? Search(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            foreach (var t in Core.AssemblyTypes.Of(assembly))
            {
                // The first match wins, so classes sharing a short name need their full name to be
                // told apart.
                if (t is { IsAbstract: false, IsInterface: false } && (t.Name == name || t.FullName == name)
                    && typeof(IStateEntryHook).IsAssignableFrom(t) && !typeof(Core.Component).IsAssignableFrom(t)
                    && t.GetConstructor(Type.EmptyTypes) is not null)
                {
                    return t;
                }
            }
        }

        return null;
    }
}
