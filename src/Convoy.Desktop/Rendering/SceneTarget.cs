using Convoy.Runtime.Scenes;
using Raylib_cs;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene at a share of the window's resolution into an off-screen picture and stretches that over the
/// window, smoothed; the widgets drawn afterwards stay at full size. At a share of 1 the scene goes straight to the
/// window, as it always did.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>The off-screen picture's size last frame; zero while the scene goes straight to the window.</summary>
    public (int Width, int Height) Size => _target.Id == 0 ? (0, 0) : (_target.Texture.Width, _target.Texture.Height);

    public void Draw(SceneRenderer renderer, Scene scene, int width, int height, float scale, FrameStats stats)
    {
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        if (scale >= 0.999f || (w == width && h == height))
        {
            Release();
            renderer.Draw(scene, width, height, stats);
            return;
        }

        if (_target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.Black);
        renderer.Target = _target;
        try
        {
            renderer.Draw(scene, w, h, stats);
        }
        finally
        {
            renderer.Target = null;
            Raylib.EndTextureMode();
        }

        // Render targets are stored upside down: a negative source height turns the picture the right way up.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
        stats.DrawCalls++;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }
}
