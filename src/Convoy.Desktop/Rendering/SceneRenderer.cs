using Convoy.Runtime.Scenes;

namespace Convoy.Desktop.Rendering;

/// <summary>Draws a scene's renderers through its enabled cameras.</summary>
internal sealed class SceneRenderer : IDisposable
{
    public void Draw(Scene scene, int width, int height, FrameStats stats)
    {
        _ = scene;
        _ = width;
        _ = height;
        _ = stats;
    }

    public void Dispose()
    {
    }
}
