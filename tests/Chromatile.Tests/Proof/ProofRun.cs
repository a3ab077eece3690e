namespace Chromatile.Tests.Proof;

/// <summary>Runs a robustness tool in process, as its command line would, and reads what it printed.</summary>
internal static class ProofRun
{
    public static (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Chromatile.Proof.Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    public static string LastLine(string text) => text.TrimEnd().Split('\n')[^1].TrimEnd('\r');
}
