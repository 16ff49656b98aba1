using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.Platform.StandIns;

/// <summary>One running rotation of <see cref="TweenPlayer"/>: an angle about one local axis going from one value to another.</summary>
internal sealed class RotationTween
{
    public required Transform Target { get; init; }

    public required TweenAxis Axis { get; init; }

    public required float From { get; init; }

    public required float To { get; init; }

    public required float Duration { get; init; }

    public float Elapsed { get; set; }
}
