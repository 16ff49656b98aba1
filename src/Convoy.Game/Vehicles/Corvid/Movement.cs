namespace Convoy.Game.Vehicles.Corvid;

/// <summary>A joystick axis value, −1 to 1.</summary>
public delegate void Movement(float value);
