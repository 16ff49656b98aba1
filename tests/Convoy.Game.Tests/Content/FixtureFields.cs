using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Content;

/// <summary>A component with a field of every kind a level file can set, recording what it saw when created.</summary>
public sealed class FixtureFields : Component
{
    public bool Flag;
    public int Count;
    public float Speed;
    public double Precise;
    public string? Label;
    public FixtureMode Mode;
    public Vector2 Size;
    public Vector3 Offset;
    public Color Tint;
    public Color Hex;
    public GameObject? Target;
    public Transform? Pivot;
    public FixtureTarget? Other;
    public IFixtureMarker? Marker;
    public Component? AnyComponent;
    public float[] Weights = [];
    public List<FixtureMode> Modes = [];
    public List<Transform> Points = [];
    public FixtureTarget[] Targets = [];
    public Mesh? Shape;

    public float Limit
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentException("must not be negative");
    }

    public List<string> Names { get; } = [];

    /// <summary>Count as it was when the component was created: fields are set before that.</summary>
    public int CountWhenCreated { get; private set; } = -1;

    protected override void OnCreate() => CountWhenCreated = Count;
}
