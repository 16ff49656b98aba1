namespace Convoy.Runtime.Core;

/// <summary>Which per-frame moments a component type overrides; only those are scheduled.</summary>
[Flags]
internal enum ComponentKinds
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    Gui = 8,
    FirstFrame = 16,
    Quit = 32,
}
