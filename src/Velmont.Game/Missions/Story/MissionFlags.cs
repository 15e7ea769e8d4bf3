using System.Reflection;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The done flags mis1 to mis12 of the progress store, by mission number. Read at a scene's first
/// frame and written by rewards only, never per frame, so going by field name costs nothing that matters.
/// </summary>
internal static class MissionFlags
{
    private static readonly FieldInfo[] Fields = Find();

    public static int Get(MoneySave save, int number) => (int)Fields[number - 1].GetValue(save)!;

    public static void SetDone(MoneySave save, int number) => Fields[number - 1].SetValue(save, 1);

    private static FieldInfo[] Find()
    {
        var fields = new FieldInfo[12];
        for (var n = 1; n <= fields.Length; n++)
        {
            fields[n - 1] = typeof(MoneySave).GetField($"mis{n}") ?? throw new MissingFieldException(nameof(MoneySave), $"mis{n}");
        }

        return fields;
    }
}
