namespace Convoy.Game.Services;

/// <summary>The player's answer to the consent question, whichever of the two consent screens took it.</summary>
public enum ConsentAnswer
{
    Unanswered,
    Declined,
    Accepted,
}
