using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Widgets;

/// <summary>What a pointer handler is told: where the pointer is, where the press began, and the widget object it went to.</summary>
public readonly record struct WidgetPointer(Vector2 Position, Vector2 PressPosition, GameObject Target);
