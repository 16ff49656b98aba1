namespace Convoy.Game.Content.Data;

/// <summary>
/// One fault found in a level file: the file, the object's path from the file's root, the field (or key) and
/// what is wrong with it. Printed as <c>file: object path: field: message</c>.
/// </summary>
public sealed record LevelError(string File, string ObjectPath, string Field, string Message)
{
    public override string ToString() => $"{File}: {ObjectPath}: {Field}: {Message}";
}
