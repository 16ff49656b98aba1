using System.Numerics;

namespace Convoy.Runtime.Input;

/// <summary>One pointer change in screen pixels (origin top-left), in the order it happened.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
