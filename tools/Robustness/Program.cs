/*
 * Picks one run by the first argument and returns its result as the process exit code; an
 * unmatched command line prints the usage to standard error and exits with 2, distinct from the 0
 * or 1 of fuzz and soak.
 */
using System.Globalization;
using Velmont.Robustness;

// The long robustness runs, one command each; tools/README.md says how to run them and what they print.
var usage = """
    usage: robustness churn DATA_FOLDER        progress changed every frame at 60 frames a second until killed
           robustness read DATA_FOLDER         the store as the next run would open it: its "frame" and what it logged
           robustness fuzz INPUTS [SEED]       the save-file reader against mutated and random files
           robustness soak CONTENT [MINUTES] [SEED]  simulated random play over the shipped scenes, memory sampled
           robustness faults VELMONT_DLL CONTENT  every kind of content fault put before the content check
    """;
if (args.Length < 2)
{
    Console.Error.WriteLine(usage);
    return 2;
}

// The fallback covers only an absent argument: "soak CONTENT 30" gives 30 minutes and seed 1,
// while non-numeric text throws.
int Number(int at, int fallback) => args.Length > at ? int.Parse(args[at], CultureInfo.InvariantCulture) : fallback;

// With other than two operands, "faults" falls through to the usage text.
return args[0] switch
{
    "churn" => Churn.Run(args[1]),
    "read" => ReadStore.Run(args[1]),
    "fuzz" => Fuzz.Run(Number(1, 100_000), Number(2, 1)),
    "soak" => Soak.Run(args[1], Number(2, 10), Number(3, 1)),
    "faults" when args.Length == 3 => Faults.Run(args[1], args[2]),
    _ => Fail(),
};

int Fail()
{
    Console.Error.WriteLine(usage);
    return 2;
}
