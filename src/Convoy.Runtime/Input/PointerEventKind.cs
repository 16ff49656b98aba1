/*
 * Tags a PointerEvent; Down is 0, so a default event reads as Down.
 */
namespace Convoy.Runtime.Input;

public enum PointerEventKind
{
    Down,
    Up,
    Move,
}
