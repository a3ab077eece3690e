namespace Chromatile.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.parse(args, Environment.GetEnvironmentVariable, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Chromatile: {error}. See --help.");
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        return DesktopStart.run(options);
    }
}
