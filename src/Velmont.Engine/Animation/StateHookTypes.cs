using System.Collections.Concurrent;
using System.Reflection;

namespace Velmont.Engine.Animation;

/// <summary>Finds state-entry hook classes by name among the loaded assemblies, once per name.</summary>
internal static class StateHookTypes
{
    private static readonly ConcurrentDictionary<string, Type> Found = new(StringComparer.Ordinal);
    private static readonly Assembly Engine = typeof(IStateEntryHook).Assembly;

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
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        var byName = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        foreach (var assembly in loaded)
        {
            if (assembly.GetName().Name is { } n)
            {
                byName.TryAdd(n, assembly);
            }
        }

        var reaches = new Dictionary<Assembly, bool>();
        foreach (var assembly in loaded)
        {
            // Loading every type of the framework's assemblies costs tens of milliseconds, and none
            // of them can hold a hook: only assemblies built against the engine can.
            if (assembly.IsDynamic || !ReachesEngine(assembly, byName, reaches))
            {
                continue;
            }

            // A full name has a dot or a plus in it unless it is the simple name: only then is the
            // full name worth making, which costs a string for every type the first time.
            var full = name.Contains('.') || name.Contains('+');
            foreach (var t in Core.AssemblyTypes.Of(assembly))
            {
                if (t is { IsAbstract: false, IsInterface: false } && (t.Name == name || (full && t.FullName == name))
                    && typeof(IStateEntryHook).IsAssignableFrom(t) && !typeof(Core.Component).IsAssignableFrom(t)
                    && t.GetConstructor(Type.EmptyTypes) is not null)
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>Whether the assembly is the engine or refers to it, directly or through other loaded assemblies.</summary>
    private static bool ReachesEngine(Assembly assembly, Dictionary<string, Assembly> byName, Dictionary<Assembly, bool> known)
    {
        if (assembly == Engine)
        {
            return true;
        }

        if (known.TryGetValue(assembly, out var answer))
        {
            return answer;
        }

        // Marked first, so a cycle of references ends here.
        known[assembly] = false;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name is { } n && byName.TryGetValue(n, out var referenced) && ReachesEngine(referenced, byName, known))
            {
                known[assembly] = true;
                return true;
            }
        }

        return false;
    }
}
