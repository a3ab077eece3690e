namespace Chromatile.Tests.Shell;

/// <summary>
/// Tests that count the bytes a frame allocates run alone, after the others: the runtime's own
/// housekeeping set off by other tests' collections (its shared pools let go of arrays, say) may
/// show up as a stray allocation in a frame that allocates nothing on its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Frames that must not allocate";
}
