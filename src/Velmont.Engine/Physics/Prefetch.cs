using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Velmont.Engine.Physics;

/// <summary>
/// Asks the processor to start loading an object that a walk over thousands of bodies reaches a few items later.
/// Each pass touches a handful of scattered objects per body, and waiting on memory for them is most of its cost.
/// Only a hint: a wrong or stale address costs nothing but the hint.
/// </summary>
internal static class Prefetch
{
    /// <summary>How many items ahead a walk fetches the objects it will need.</summary>
    public const int Ahead = 6;

    /// <summary>The first two cache lines of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Of(object? o)
    {
        if (Sse.IsSupported && o is not null)
        {
            var p = (byte*)Unsafe.AsPointer(ref Unsafe.As<Raw>(o).First);
            Sse.Prefetch0(p);
            Sse.Prefetch0(p + 64);
        }
    }

    /// <summary>The memory at <paramref name="p"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void At(void* p)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(p);
        }
    }

    // Any object seen as this one: its first field sits where every object's fields start.
    private sealed class Raw
    {
#pragma warning disable CS0649 // Never written: only its address is taken.
        public byte First;
#pragma warning restore CS0649
    }
}
