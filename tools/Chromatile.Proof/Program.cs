/*
 * Picks a command by the first argument, builds its object from the parsed options and returns
 * what that object's Run gives as the process exit code. Main only binds the console; Run takes
 * its writers as parameters, so a caller can capture both streams.
 */
namespace Chromatile.Proof;

/// <summary>
/// <c>Chromatile.Proof soak|fuzz|crash|window-fuzz [options]</c>. Each command ends with one line of counts
/// and exits 0 when nothing failed, 1 when something did; a bad command line is one line on
/// standard error and exit code 2.
/// </summary>
public static class Program
{
    /// <summary>
    /// Stays a const only while each command's Usage is a const too.
    /// </summary>
    public const string Usage =
        "Usage: Chromatile.Proof COMMAND [options]\n" +
        "  " + SoakCommand.Usage + "\n" +
        "  " + FuzzCommand.Usage + "\n" +
        "  " + CrashCommand.Usage + "\n" +
        "  " + WindowFuzzCommand.Usage;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        try
        {
            if (args.Count == 0) throw new ArgumentsException("a command is needed: soak, fuzz, crash or window-fuzz (see --help)");
            // The match is exact and case-sensitive: "Soak" reaches the default case and ends as
            // exit code 2. Help is recognised here only as the first argument.
            switch (args[0])
            {
                case "--help" or "-h" or "help":
                    output.WriteLine(Usage);
                    return 0;
                case "soak":
                    return new SoakCommand(Arguments.Parse("soak", args, 1, "--rounds", "--seed", "--every"), output).Run();
                case "fuzz":
                    return new FuzzCommand(Arguments.Parse("fuzz", args, 1, "--frames", "--seed", "--run-frames", "--replay"), output).Run();
                case "crash":
                    return new CrashCommand(Arguments.Parse("crash", args, 1, "--runs", "--seed", "--game"), output).Run();
                case "window-fuzz":
                    return new WindowFuzzCommand(Arguments.Parse("window-fuzz", args, 1, "--seconds", "--seed", "--game"), output).Run();
                default:
                    throw new ArgumentsException($"unknown command '{args[0]}': use soak, fuzz, crash or window-fuzz (see --help)");
            }
        }
        catch (ArgumentsException e)
        {
            // Parsing, constructors and the commands' Run all sit inside the try, so an
            // ArgumentsException from any of them ends here; other exception types pass through to
            // the caller.
            errors.WriteLine("Chromatile.Proof: " + e.Message);
            return 2;
        }
    }
}
