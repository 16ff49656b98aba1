namespace Convoy.Game.Tests.Content;

/// <summary>An interface a component field can be typed as.</summary>
public interface IFixtureMarker
{
    int Id { get; }
}
