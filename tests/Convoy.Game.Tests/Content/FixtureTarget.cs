using Convoy.Runtime.Core;

namespace Convoy.Game.Tests.Content;

/// <summary>A component that other fixtures refer to.</summary>
public sealed class FixtureTarget : Component, IFixtureMarker
{
    public int Id { get; set; }
}
