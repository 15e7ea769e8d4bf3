/*
 * Checks how the component registry holds back faults until a caller needs the answer. One class
 * feeds it a type it cannot learn, the other an assembly whose types cannot be read. Both then
 * look up FileProbe or its fields to show that good types still work afterwards.
 */
using System.Reflection;
using Velmont.Engine.Core;
using Velmont.Engine.Scenes.Files;

namespace Velmont.Engine.Tests.Scenes;

public sealed class ComponentRegistryTests
{
    [Fact]
    public void A_type_the_engine_cannot_learn_is_left_for_the_load_that_uses_it()
    {
        // Learning runs on a bare worker thread: a fault let out there would end the process.
        var types = new List<Type> { typeof(TwoFrameMethods), typeof(FileProbe) };
        ComponentRegistry.Learn(types);

        // The same fault surfaces in two ways: ComponentType.Of throws it, while Find returns null
        // and hands its message back in problem.
        var e = Assert.Throws<InvalidOperationException>(() => ComponentType.Of(typeof(TwoFrameMethods)));
        Assert.Contains(typeof(TwoFrameMethods).FullName!, e.Message, StringComparison.Ordinal);
        Assert.Contains("more than one method named OnFrame", e.Message, StringComparison.Ordinal);
        Assert.Null(ComponentRegistry.Find(nameof(TwoFrameMethods), out var problem));
        Assert.Equal(e.Message, problem);
        Assert.Contains(ComponentFields.Of(typeof(FileProbe)).Fields, f => f.Name == nameof(FileProbe.Count));
    }

    // A second method of a moment's name makes looking the moment up ambiguous.
    private sealed class TwoFrameMethods : Component
    {
        protected internal override void OnFrame()
        {
        }

        public void OnFrame(int times) => _ = times;
    }
}

[Collection(ProcessWide.Name)]
public sealed class ComponentRegistryScanTests
{
    [Fact]
    public void A_failed_scan_is_reported_by_the_next_look_up_only()
    {
        ComponentRegistry.Register(new UnreadableAssembly());

        // Register does not throw; the fault waits for the next Find, which throws it whatever
        // name is asked for. Throwing uses it up, so the same look-up then succeeds.
        var e = Assert.Throws<InvalidOperationException>(() => ComponentRegistry.Find(nameof(FileProbe), out _));
        Assert.Equal(UnreadableAssembly.Fault, e.Message);
        Assert.Equal(typeof(FileProbe), ComponentRegistry.Find(nameof(FileProbe), out var problem));
        Assert.Null(problem);
    }

    private sealed class UnreadableAssembly : Assembly
    {
        public const string Fault = "the types cannot be read";

        public override Type[] GetTypes() => throw new InvalidOperationException(Fault);
    }
}
