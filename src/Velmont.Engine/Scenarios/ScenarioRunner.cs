/*
 * Drives a script through a game and turns the outcome into an exit code. RunFile reads the text
 * and Run parses it, calls the start hooks, notes where log and faults stand and hands the lines
 * to RunLines. After a line's command has run, RunLines looks for new faults and store problems.
 * Failures travel as exceptions: commands throw ExpectationFailed or ScriptError, RunLines turns
 * them into a LineFailure with file and line, and Run prints that. The helpers at the end find
 * objects, members and operations for the commands.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Velmont.Engine.Core;
using Velmont.Engine.Storage;

namespace Velmont.Engine.Scenarios;

/// <summary>
/// Runs a scenario script against a game at a fixed frame step. Exit codes: 0 passed, 1 an
/// expectation failed (<c>FILE:LINE: expected …, got …</c>), 2 a script error (<c>FILE:LINE: …</c>).
/// A component fault (an exception inside the game) fails the line after which it appeared.
/// The words come from the game's <see cref="ScenarioCommands"/>; a script is checked against
/// them before it runs, and one that has no command, or ends without checking anything, is a
/// script error.
/// </summary>
public sealed partial class ScenarioRunner
{
    /// <summary>
    /// Bounds a "while" block, so that one whose object never hides fails instead of running for
    /// ever.
    /// </summary>
    private const int MaxRounds = 1000;

    /// <summary>
    /// Positions that "expect moved" measures from, keyed by object identity and not by Equals.
    /// </summary>
    private readonly Dictionary<SceneObject, Vector3> _marks = new(ReferenceEqualityComparer.Instance);
    private readonly IFrameDriver _frames;
    private readonly TextWriter _out;
    /// <summary>
    /// How far the log has been looked through; ExpectLog searches from here and moves it on.
    /// </summary>
    private long _logCursor;
    /// <summary>
    /// The fault count already accounted for; a different count after a line means that line
    /// brought a fault.
    /// </summary>
    private int _faultsSeen;
    private string _file = "";

    public ScenarioRunner(Game game, IFrameDriver? frames = null, TextWriter? output = null)
    {
        Game = game;
        _frames = frames ?? new HeadlessFrames();
        _out = output ?? Console.Out;
        Commands = game.Service<ScenarioCommands>();
    }

    public Game Game { get; }

    /// <summary>The game's command table that scripts are read against.</summary>
    public ScenarioCommands Commands { get; }

    /// <summary>Expectations checked so far.</summary>
    public int Expectations { get; private set; }

    /// <summary>Counts one expectation that held; gameplay commands call this.</summary>
    public void Passed() => Expectations++;

    /// <summary>Runs the script file and prints the outcome; returns the exit code.</summary>
    public int RunFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            _out.WriteLine($"{path}: cannot read the script: {e.Message}");
            return 2;
        }
        catch (UnauthorizedAccessException e)
        {
            _out.WriteLine($"{path}: cannot read the script: {e.Message}");
            return 2;
        }

        return Run(path, text);
    }

    public int Run(string file, string text)
    {
        ScenarioScript script;
        try
        {
            script = ScenarioScript.Parse(file, text, Commands);
        }
        catch (ScenarioParseException e)
        {
            _out.WriteLine(e.Message);
            return 2;
        }

        _file = script.File;
        // The count adds up over several runs of one runner, so this run's share is the
        // difference: 5 before and 5 after means this script checked nothing.
        var expectationsBefore = Expectations;
        try
        {
            using (Game.Enter())
            {
                foreach (var start in Commands.Starts)
                {
                    start(this);
                }
            }

            // Both marks are taken after the start hooks, so what those log or break is not laid
            // to the first line.
            _logCursor = Game.Log.Written;
            _faultsSeen = Game.FaultCount;
            RunLines(script.Lines);
        }
        catch (LineFailure f)
        {
            _out.WriteLine(f.Message);
            return f.ExitCode;
        }

        if (Expectations == expectationsBefore)
        {
            // Parse refuses a script without commands, so there is a last line. If the script ends
            // in a block, this is the number of the block's first line.
            _out.WriteLine($"{file}:{script.Lines[^1].Number}: the script checks nothing: it ran to its end without an expectation");
            return 2;
        }

        _out.WriteLine($"scenario passed: {Expectations} expectations");
        return 0;
    }

    /// <summary>
    /// Also runs the body of a block, called from RunWhileVisible inside the block's own line. A
    /// failure in there is already a LineFailure, which neither catch below matches, so it keeps
    /// the number of the inner line.
    /// </summary>
    private void RunLines(IReadOnlyList<ScenarioLine> lines)
    {
        foreach (var line in lines)
        {
            try
            {
                using (Game.Enter())
                {
                    line.Entry.Run(this, line);
                }

                // Stands inside the try so that a fault gets this line's number. It comes before
                // the store check, so a line with both problems reports the fault.
                CheckFaults();
                CheckStore(line);
            }
            catch (ExpectationFailed e)
            {
                throw new LineFailure($"{_file}:{line.Number}: {e.Message}", 1);
            }
            catch (ScriptError e)
            {
                throw new LineFailure($"{_file}:{line.Number}: {e.Message}", 2);
            }
        }
    }

    private void RunWhileVisible(ScenarioLine line)
    {
        for (var round = 0; ; round++)
        {
            // Looked up afresh in every round, since the body may destroy or replace the object.
            // No object at all ends the block just as a hidden one does.
            var obj = Selector.Resolve(Game, line.Words[2]);
            if (obj is null || !obj.ActiveInHierarchy || obj.IsDestroyed)
            {
                return;
            }

            // Tested after visibility: the body may run 1000 times, and an object hidden by the
            // last of them still passes.
            if (round == MaxRounds)
            {
                throw new ExpectationFailed($"expected {line.Words[2]} to be hidden within {MaxRounds} rounds, got still visible");
            }

            RunLines(line.Body);
        }
    }

    private void CheckFaults()
    {
        // Several faults in one line make one failure, which names the last of them.
        if (Game.FaultCount != _faultsSeen)
        {
            _faultsSeen = Game.FaultCount;
            throw new ExpectationFailed($"expected no faults in the game, got {Game.LastFault}");
        }
    }

    // Progress that cannot be saved fails the run as what it is, before an expectation trips over it.
    private void CheckStore(ScenarioLine line)
    {
        // The store writes in the background; a line's writes are over before it is judged.
        Game.SettleStore();
        if (Game.StoreProblem is { } problem)
        {
            // Thrown as a LineFailure so that the problem is printed as it stands, without the
            // "expected …, got …" form.
            throw new LineFailure($"{_file}:{line.Number}: {problem}", 1);
        }
    }

    // ---- helpers shared by the commands ----

    /// <summary>Runs one frame through the driver (headless, or drawn in the window).</summary>
    public void Frame() => _frames.Frame(Game);

    /// <summary>
    /// Treats a destroyed object as absent and fails the expectation, so callers get a live object
    /// or none of their code runs on.
    /// </summary>
    public SceneObject Require(string selector) =>
        Selector.Resolve(Game, selector) is { IsDestroyed: false } o ? o : throw new ExpectationFailed($"expected an object at {selector}, got none");

    /// <summary>
    /// May return a destroyed object; callers have to test IsDestroyed themselves.
    /// </summary>
    public SceneObject? Find(string selector) => Selector.Resolve(Game, selector);

    /// <summary>
    /// Splits at the first dot: "Door.open" gives Door and open, while "Door", ".open" and "Door."
    /// are refused.
    /// </summary>
    private static (string Type, string Member) Member(string word)
    {
        var dot = word.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == word.Length - 1)
        {
            throw new ScriptError($"\"{word}\" should read Component.member");
        }

        return (word[..dot], word[(dot + 1)..]);
    }

    /// <summary>
    /// Compares the plain class name, without namespace, with the component's type and its bases
    /// below Component, so a base class name finds a derived component. The first match in
    /// component order is taken.
    /// </summary>
    private static Component ComponentOn(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components)
        {
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (t.Name == typeName)
                {
                    return c;
                }
            }
        }

        throw new ExpectationFailed($"expected {obj.Path} to carry {typeName}, got none");
    }

    /// <summary>
    /// Looks for a field first and then for a public property. Get reads the member at the moment
    /// it is called, not when the accessor is made.
    /// </summary>
    private static (Type Type, Func<object?> Get, Action<object?> Set) Accessor(Component c, string name)
    {
        var field = ComponentFields.Of(c.GetType()).Find(name);
        if (field is not null && !ComponentFields.Renamed(field))
        {
            return (field.FieldType, () => field.GetValue(c), v => field.SetValue(c, v));
        }

        var prop = c.GetType().GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        // Indexers are passed over, because the getter here supplies no index.
        if (prop is not null && prop.GetIndexParameters().Length == 0)
        {
            return (prop.PropertyType, () => prop.GetValue(c), v =>
            {
                // Checked on setting and not on lookup, so a read-only property can still be read
                // by "expect field".
                if (!prop.CanWrite)
                {
                    throw new ScriptError($"{c.GetType().Name}.{name} cannot be set");
                }

                prop.SetValue(c, v);
            }
            );
        }

        throw new ScriptError($"{c.GetType().Name} has no public field {name}");
    }

    /// <summary>
    /// Picks the operation by name and by the number of words left, not by their types. In "expect
    /// error SEL Door.Open 5" the arguments start at word 4, so one word is left and Open must take
    /// one.
    /// </summary>
    private object? Invoke(Component c, string operation, ScenarioLine line, int firstArg)
    {
        var argCount = line.Count - firstArg;
        MethodInfo? method = null;
        foreach (var m in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == operation && !m.IsGenericMethodDefinition && ArgWords(m) == argCount)
            {
                method = m;
                break;
            }
        }

        if (method is null)
        {
            throw new ScriptError($"{c.GetType().Name} has no public operation {operation} taking {argCount} argument word(s)");
        }

        var parameters = method.GetParameters();
        var args = new object?[parameters.Length];
        var at = firstArg;
        for (var i = 0; i < parameters.Length; i++)
        {
            args[i] = ValueText.Parse(Game, parameters[i].ParameterType, line.Words, at);
            // A parameter may take several words, as a Vector3 does with its three. Stepping by
            // the same widths that ArgWords added up makes the parameters use exactly the words
            // given.
            at += ValueText.WordsFor(parameters[i].ParameterType);
        }

        object? result;
        try
        {
            result = method.Invoke(c, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the operation threw; the inner exception holds the message
            // worth showing.
            throw new OperationFailed(e.InnerException);
        }

        // Calling an iterator method runs none of its body, so the routine has to be started on
        // its component to have an effect.
        if (result is IEnumerator routine)
        {
            c.StartSequence(routine);
        }

        return result;
    }

    private static int ArgWords(MethodInfo m)
    {
        var n = 0;
        foreach (var p in m.GetParameters())
        {
            n += ValueText.WordsFor(p.ParameterType);
        }

        return n;
    }

    /// <summary>
    /// The single test behind most expectations. Only one that holds is counted, and that count is
    /// how Run knows the script checked something.
    /// </summary>
    private void Expect(bool ok, string expected, string got)
    {
        if (!ok)
        {
            throw new ExpectationFailed($"expected {expected}, got {got}");
        }

        Expectations++;
    }

    /// <summary>
    /// Waits for pending writes, then opens a second store on the same file, so the caller sees
    /// what was really saved.
    /// </summary>
    private ProgressStore StoreOnDisk()
    {
        Game.Store.Settle();
        return new(Game.Store.FilePath, static _ => { });
    }

    /// <summary>
    /// Carries a finished message with its place and exit code straight up to Run, through all
    /// enclosing blocks.
    /// </summary>
    private sealed class LineFailure(string message, int exitCode) : Exception(message)
    {
        public int ExitCode { get; } = exitCode;
    }

    /// <summary>
    /// Marks an exception that came out of the called operation, to keep it apart from a
    /// ScriptError about the call.
    /// </summary>
    private sealed class OperationFailed(Exception inner) : Exception(inner.Message, inner);
}
