namespace Convoy.Runtime.Scenes;

/// <summary>A scene loading in the background: its progress from 0 to 1 and whether it is done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0 to 1; reaches 1 on the frame the new scene goes live.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when a later load replaced this one before it finished.</summary>
    public bool IsCancelled { get; internal set; }
}
