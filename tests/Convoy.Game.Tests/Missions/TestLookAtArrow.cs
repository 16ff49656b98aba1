/*
 * Keeps the target it is given, so tests can read it back.
 */
using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.Tests.Missions;

internal sealed class TestLookAtArrow : Component, ILookAtArrow
{
    public Transform? Target { get; set; }
}
