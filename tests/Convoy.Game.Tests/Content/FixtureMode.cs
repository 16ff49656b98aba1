/*
 * Gives level-file tests an enum whose values are written by name.
 */
namespace Convoy.Game.Tests.Content;

public enum FixtureMode
{
    Slow,
    Fast,
}
