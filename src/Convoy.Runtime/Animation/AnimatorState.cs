namespace Convoy.Runtime.Animation;

/// <summary>A state of a controller: the clip it plays (none holds the pose) and how fast.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, int index)
    {
        Name = name;
        Clip = clip;
        Index = index;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    internal int Index { get; }
}
