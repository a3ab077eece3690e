namespace Chromatile.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // First of all, before another thread runs: the native libraries' settings (setenv is
        // not safe beside a thread reading the environment), then the window's native libraries
        // are loaded on a thread of their own while the options are read.
        NativeEnvironment.SetDefaults();
        WindowsConsole.Attach();
        NativePreload.Start();
        var options = HostOptions.Parse(args, Environment.GetEnvironmentVariable, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Chromatile: {error}. See --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(options.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(Chromatile.Game.shell.GameVersion.title);
            return 0;
        }
        return DesktopStart.Run(options);
    }
}
