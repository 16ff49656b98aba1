namespace Convoy.Game.Shared;

/// <summary>
/// A control that a hand other than the devices can hold: the helicopter's flight buttons, the submarine's rise and dive
/// buttons, an on-screen joystick's knob. The state is a small number the control itself gives meaning to; 0 lets go.
/// The hand's holds are put on the controls at the start of each physics step, so a recorded run puts them back at the
/// same moment (see <c>ControlTape</c>).
/// </summary>
public interface IHeldControl
{
    /// <summary>Puts the control in <paramref name="state"/>; called at the start of every physics step while held, and once
    /// with 0 when let go.</summary>
    void Hold(int state);
}
