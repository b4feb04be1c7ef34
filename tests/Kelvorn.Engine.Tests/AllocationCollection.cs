namespace Kelvorn.Engine.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the others: the
/// runtime's own work for code running on other threads at the same time must not land in them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation counts";
}
