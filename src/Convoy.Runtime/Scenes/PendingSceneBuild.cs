namespace Convoy.Runtime.Scenes;

/// <summary>A scene being built in the background, one chunk a frame.</summary>
internal sealed class PendingSceneBuild(Scene scene, IEnumerator<float> steps, SceneLoadOperation operation)
{
    public Scene Scene { get; } = scene;

    public IEnumerator<float> Steps { get; } = steps;

    public SceneLoadOperation Operation { get; } = operation;

    public bool Ready { get; set; }
}
