/*
 * Adds a command that passes only when two objects have equal position and rotation, compared
 * exactly with no tolerance.
 */
namespace Velmont.Engine.Scenarios;

// "expect pose": one object stands exactly where another does, turned exactly the same way.
public sealed partial class ScenarioRunner
{
    private static void AddPoseExpectation(ScenarioCommands table) =>
        table.Add("expect pose", "expect pose SEL @SEL2", 2, 2, static (r, l) => r.ExpectPose(l));

    private void ExpectPose(ScenarioLine line)
    {
        // A lone "@" is refused too, so the [1..] below leaves a selector of at least one
        // character.
        if (!line.Words[3].StartsWith('@') || line.Words[3].Length == 1)
        {
            throw new ScriptError("expect pose: write the second object as @SEL");
        }

        var obj = Require(line.Words[2]);
        var other = Require(line.Words[3][1..]);
        var (p, q) = (obj.Position, obj.Rotation);
        var (p2, q2) = (other.Position, other.Rotation);
        Expect(p == p2 && q == q2, $"{obj.Path} at {ValueText.Format(p2)} turned {q2}", $"{ValueText.Format(p)} turned {q}");
    }
}
