namespace Convoy.Runtime.Tests;

/// <summary>Tests that touch process-wide static fields run one at a time.</summary>
[CollectionDefinition("statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
}
