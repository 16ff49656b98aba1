namespace Convoy.Runtime.Animation;

/// <summary>A move to <see cref="To"/> once every condition holds; from <see cref="From"/>, or from any state when that is null.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }
}
