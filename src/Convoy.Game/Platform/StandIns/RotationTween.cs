using Convoy.Runtime.Core;

namespace Convoy.Game.Platform.StandIns;

/// <summary>One running rotation of <see cref="TweenPlayer"/>: an angle about one local axis going from one value to another. Finished ones are reused.</summary>
internal sealed class RotationTween
{
    public Transform Target { get; set; } = null!;

    public TweenAxis Axis { get; set; }

    public float From { get; set; }

    public float To { get; set; }

    public float Duration { get; set; }

    public float Elapsed { get; set; }
}
