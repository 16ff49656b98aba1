namespace Convoy.Runtime.Animation;

/// <summary>What a clip does past its end.</summary>
public enum ClipWrap
{
    /// <summary>Plays once and holds the last pose; a clip player then stops.</summary>
    Once,

    /// <summary>Starts over from the beginning.</summary>
    Loop,

    /// <summary>Runs back to the beginning, then forward again.</summary>
    PingPong,
}
