using System.Reflection;
using System.Runtime.ExceptionServices;
using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes.Files;

/// <summary>
/// Component types by simple class name, as scene files write them: every non-abstract component
/// class in the loaded assemblies whose names start with "Velmont" (and the Velmont assemblies they
/// reference), plus any assembly registered here. Scanned once; a name not found triggers a rescan
/// only when new assemblies have been loaded since. Safe to use from several threads.
/// </summary>
public static class ComponentRegistry
{
    private const string Prefix = "Velmont";
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Scanned = [];
    private static readonly List<Ahead<List<Type>>> Pending = [];
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (Type? Type, string? Problem)> Answers = new(StringComparer.Ordinal);
    private static int s_domainCount = -1;

    /// <summary>
    /// Adds the component types of an assembly whatever its name (tests, plug-ins). The assembly is
    /// scanned on a worker thread while the game starts; the first look-up waits for it. What
    /// the engine learns by reflection about each new type (its moments, its fields and how scene
    /// files write them) is then worked out on the worker too, so the first scene load finds it ready.
    /// </summary>
    public static void Register(Assembly assembly)
    {
        var scan = new Ahead<List<Type>>(() =>
        {
            var fresh = new List<Type>();
            lock (Gate)
            {
                Scan(assembly, fresh);
            }

            ThreadPool.UnsafeQueueUserWorkItem(static types => Learn(types), fresh, preferLocal: false);
            return fresh;
        });
        lock (Gate)
        {
            Pending.Add(scan);
        }

        scan.Queue();
    }

    // Waits for the scans of registered assemblies, doing here any no worker has begun; one that
    // failed throws here, once: to the caller that takes it off the list.
    private static void AwaitScans()
    {
        while (true)
        {
            Ahead<List<Type>> next;
            lock (Gate)
            {
                if (Pending.Count == 0)
                {
                    return;
                }

                next = Pending[0];
            }

            // Left on the list until done, so a look-up on another thread meanwhile waits for it too.
            Exception? fault = null;
            try
            {
                next.Result();
            }
#pragma warning disable CA1031 // Thrown on below, by the one caller that takes the scan off the list.
            catch (Exception e)
#pragma warning restore CA1031
            {
                fault = e;
            }

            bool mine;
            lock (Gate)
            {
                mine = Pending.Remove(next);
            }

            if (fault is not null && mine)
            {
                ExceptionDispatchInfo.Throw(fault);
            }
        }
    }

    // Runs on a bare worker, where any fault let out would end the process.
    internal static void Learn(List<Type> types)
    {
        foreach (var t in types)
        {
            try
            {
                ComponentType.Of(t);
                foreach (var f in ComponentFields.Of(t).Fields)
                {
                    ValueReader.For(f.FieldType);
                }
            }
#pragma warning disable CA1031 // Left for the load that needs the type: it fails there, naming it.
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
    }

    /// <summary>The component type of that simple name; null with <paramref name="problem"/> set when there is none or more than one.</summary>
    public static Type? Find(string name, out string? problem)
    {
        AwaitScans();
        lock (Gate)
        {
            if (!Answers.TryGetValue(name, out var answer))
            {
                answer.Type = Look(name, out answer.Problem);

                // Misses are not remembered: the assembly that has the type may load later.
                if (answer.Type is not null)
                {
                    Answers[name] = answer;
                }
            }

            problem = answer.Problem;
            return answer.Type;
        }
    }

    private static Type? Look(string name, out string? problem)
    {
        if (!ByName.TryGetValue(name, out var types))
        {
            ScanDomain();
            ByName.TryGetValue(name, out types);
        }

        if (types is null)
        {
            problem = $"unknown component type \"{name}\"";
            return null;
        }

        if (types.Count > 1)
        {
            var names = new List<string>();
            foreach (var t in types)
            {
                names.Add(t.FullName ?? t.Name);
            }

            names.Sort(StringComparer.Ordinal);
            problem = $"component type name \"{name}\" is ambiguous: {string.Join(", ", names)}";
            return null;
        }

        var type = types[0];
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            problem = $"component type \"{name}\" has no public constructor without arguments";
            return null;
        }

        try
        {
            // A type the engine cannot make sense of is a fault of the file that names it, not a crash later.
            ComponentType.Of(type);
        }
        catch (InvalidOperationException e)
        {
            problem = e.Message;
            return null;
        }

        problem = null;
        return type;
    }

    private static void ScanDomain()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == s_domainCount)
        {
            return;
        }

        s_domainCount = loaded.Length;
        foreach (var a in loaded)
        {
            if (IsVelmont(a.GetName()))
            {
                Scan(a, null);
            }
        }
    }

    private static bool IsVelmont(AssemblyName name) => name.Name?.StartsWith(Prefix, StringComparison.Ordinal) == true;

    private static void Scan(Assembly assembly, List<Type>? fresh)
    {
        if (!Scanned.Add(assembly))
        {
            return;
        }

        // New types may make a known name ambiguous.
        Answers.Clear();

        foreach (var t in AssemblyTypes.Of(assembly))
        {
            if (t is { IsAbstract: false, ContainsGenericParameters: false } && t.IsSubclassOf(typeof(Component)))
            {
                if (!ByName.TryGetValue(t.Name, out var list))
                {
                    ByName[t.Name] = list = [];
                }

                list.Add(t);
                fresh?.Add(t);
            }
        }

        // Gameplay assemblies may not be loaded yet when the first scene is read.
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (!IsVelmont(reference))
            {
                continue;
            }

            try
            {
                Scan(Assembly.Load(reference), fresh);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A missing optional assembly simply adds no component types.
            }
        }
    }
}
