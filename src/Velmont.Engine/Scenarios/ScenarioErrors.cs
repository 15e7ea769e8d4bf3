namespace Velmont.Engine.Scenarios;

/// <summary>An expectation of a script did not hold (exit code 1).</summary>
public sealed class ExpectationFailed(string message) : Exception(message)
{
    public ExpectationFailed()
        : this("expectation failed")
    {
    }

    public ExpectationFailed(string message, Exception inner)
        : this(message + ": " + inner.Message)
    {
    }
}

/// <summary>The script itself is wrong: unknown command, bad arguments, ambiguous selector (exit code 2).</summary>
public sealed class ScriptError(string message) : Exception(message)
{
    public ScriptError()
        : this("script error")
    {
    }

    public ScriptError(string message, Exception inner)
        : this(message + ": " + inner.Message)
    {
    }
}
