namespace Convoy.Game.Shared;

/// <summary>What a <see cref="BindingInput"/> is: a keyboard key, a pad button or one direction of a pad axis.</summary>
public enum BindingInputKind
{
    None,
    Key,
    PadButton,
    PadAxis,
}
