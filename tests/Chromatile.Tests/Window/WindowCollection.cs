namespace Chromatile.Tests.Window;

/// <summary>
/// Tests that open a window or start the desktop host as a process run one at a time, after the
/// headless tests (which run side by side): windows on one virtual screen, and hosts that fight
/// for the processor, would disturb each other's frames.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Windows and desktop hosts";
}
