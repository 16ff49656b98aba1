using Convoy.Runtime.Core;

namespace Convoy.Runtime.Tests.Fixtures;

/// <summary>Writes every moment it receives into a shared journal, prefixed with its label.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    /// <summary>Runs inside OnCreate (for tests that act from within a moment).</summary>
    public Action<Recorder>? OnCreated { get; set; }

    /// <summary>Runs inside OnDisable.</summary>
    public Action<Recorder>? Disabled { get; set; }

    private void Note(string moment) => Journal.Add($"{Label}.{moment}");

    protected internal override void OnCreate()
    {
        Note("create");
        OnCreated?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnDisable()
    {
        Note("disable");
        Disabled?.Invoke(this);
    }

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnPhysicsStep() => Note("step");

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnGui() => Note("gui");

    protected internal override void OnDestroy() => Note("destroy");
}
