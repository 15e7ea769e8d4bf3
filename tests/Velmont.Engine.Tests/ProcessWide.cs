namespace Velmont.Engine.Tests;

/// <summary>
/// Tests that leave something in state shared by the whole process for the next caller to find:
/// run on their own, so no other test running beside them finds it first.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide state";
}
