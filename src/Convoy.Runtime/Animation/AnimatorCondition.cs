/*
 * Tests one animator parameter, held as a float whatever its type, against a threshold; the
 * factories pair a mode with the operand it needs, and Holds evaluates it.
 */
namespace Convoy.Runtime.Animation;

/// <summary>One test of a transition: the named parameter against <see cref="Threshold"/> by <see cref="Mode"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition IsTrue(string parameter) => new(parameter, ConditionMode.If);

    public static AnimatorCondition IsFalse(string parameter) => new(parameter, ConditionMode.IfNot);

    public static AnimatorCondition Greater(string parameter, float value) => new(parameter, ConditionMode.Greater, value);

    public static AnimatorCondition Less(string parameter, float value) => new(parameter, ConditionMode.Less, value);

    /// <summary>
    /// The int widens to float, exact up to 16,777,216 in magnitude; beyond that, neighbouring
    /// integers can compare equal.
    /// </summary>
    public static AnimatorCondition EqualTo(string parameter, int value) => new(parameter, ConditionMode.Equals, value);

    /// <summary>
    /// Comparisons are strict and exact: with Threshold 2, a value of 2 fails both Greater and
    /// Less.
    /// </summary>
    public bool Holds(float value) => Mode switch
    {
        ConditionMode.If => value != 0,
        ConditionMode.IfNot => value == 0,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equals => value == Threshold,
        ConditionMode.NotEqual => value != Threshold,
        _ => false,
    };
}
