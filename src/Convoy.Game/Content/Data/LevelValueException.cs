namespace Convoy.Game.Content.Data;

/// <summary>A value in a level file that cannot become the field's value; the message goes into the error report.</summary>
internal sealed class LevelValueException(string message) : Exception(message);
