namespace Convoy.Runtime.Animation;

/// <summary>A named value of a controller; bools and triggers hold 0 or 1.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
