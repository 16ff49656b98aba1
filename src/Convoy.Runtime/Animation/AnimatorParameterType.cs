namespace Convoy.Runtime.Animation;

public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,

    /// <summary>A bool that a transition clears when it fires on it.</summary>
    Trigger,
}
