namespace Convoy.Runtime.Rendering;

/// <summary>Whether live particles stay where they were born or travel with their emitter.</summary>
public enum SimulationSpace
{
    /// <summary>Positions in world axes: moving the emitter leaves born particles behind (rain around a moving camera).</summary>
    World,

    /// <summary>Positions in the emitter's own axes: the particles move with it.</summary>
    Local,
}
