using Convoy.Runtime.Core;

namespace Convoy.Runtime.Animation;

/// <summary>
/// Plays named clips on its object's tree, one at a time, sampling every frame in scaled time. With
/// <see cref="PlayAutomatically"/> it plays <see cref="DefaultClip"/> whenever enabled. A clip that plays once
/// stops on its last pose; <see cref="Stop()"/> leaves the pose where it is. Disabling the player stops it.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = [];
    private ClipBinding? _current;
    private float _time;

    public List<AnimationClip> Clips { get; } = [];

    /// <summary>What <see cref="Play()"/> plays; it need not be in <see cref="Clips"/>.</summary>
    public AnimationClip? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Multiplies the passage of time for the playing clip.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? Current => _current?.Clip;

    /// <summary>Seconds the current clip has played (beyond its length for looping clips).</summary>
    public float Time => _time;

    public bool IsPlaying(string name) => _current is { } c && c.Clip.Name == name;

    /// <summary>A clip of <see cref="Clips"/> (or the default clip) by name, or null.</summary>
    public AnimationClip? GetClip(string name)
    {
        foreach (var clip in Clips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return DefaultClip is { } d && d.Name == name ? d : null;
    }

    /// <summary>Plays the default clip from its start; false (and a log line) when there is none.</summary>
    public bool Play()
    {
        if (DefaultClip is null)
        {
            Host.Log.Warning($"ClipPlayer on '{Name}' has no default clip to play.");
            return false;
        }

        return Start(DefaultClip);
    }

    /// <summary>Plays the named clip from its start; false (and a log line) when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (GetClip(name) is not { } clip)
        {
            Host.Log.Warning($"ClipPlayer on '{Name}' has no clip named '{name}'.");
            return false;
        }

        return Start(clip);
    }

    /// <summary>Stops whatever plays; the tree keeps its current pose.</summary>
    public void Stop()
    {
        _current = null;
        _time = 0;
    }

    public void Stop(string name)
    {
        if (IsPlaying(name))
        {
            Stop();
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && DefaultClip is not null)
        {
            Start(DefaultClip);
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnFrame()
    {
        if (_current is not { } binding)
        {
            return;
        }

        if (float.IsFinite(Speed))
        {
            _time += Host.Time.DeltaTime * Speed;
        }

        var clip = binding.Clip;
        binding.Sample(clip.WrapTime(_time));
        if (clip.Wrap == ClipWrap.Once && _time >= clip.Length)
        {
            Stop();
        }
    }

    private bool Start(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var binding) || !binding.Current)
        {
            binding = new ClipBinding(clip, Transform, Host.Log, $"ClipPlayer on '{Name}'");
            _bindings[clip] = binding;
        }

        _current = binding;
        _time = 0;
        return true;
    }
}
