/*
 * Maps a mission number to its done flag through a table of ref-returning accessors, so reading
 * and setting share one range-checked lookup.
 */
using Velmont.Engine.Storage;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Missions;

/// <summary>The done flags mis1 to mis12 of the progress store component, by mission number.</summary>
internal static class MissionFlags
{
    private static readonly StoredInts<MoneySave>.Field[] Flags =
    [
        static s => ref s.mis1, static s => ref s.mis2, static s => ref s.mis3, static s => ref s.mis4,
        static s => ref s.mis5, static s => ref s.mis6, static s => ref s.mis7, static s => ref s.mis8,
        static s => ref s.mis9, static s => ref s.mis10, static s => ref s.mis11, static s => ref s.mis12,
    ];

    public static int Get(MoneySave save, int number) => Of(save, number);

    public static void SetDone(MoneySave save, int number) => Of(save, number) = 1;

    /// <summary>
    /// Returns a reference to the field itself, so the assignment in SetDone writes into the store;
    /// number 1 picks index 0, while 0 or 13 throws.
    /// </summary>
    private static ref int Of(MoneySave save, int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Flags.Length);
        return ref Flags[number - 1](save);
    }
}
