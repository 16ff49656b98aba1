namespace Convoy.Game.Tests;

/// <summary>Tests that touch the game's process-wide static fields run one at a time.</summary>
[CollectionDefinition("statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
}
