using Raylib_cs;

namespace Convoy.Desktop.Rendering;

/// <summary>A depth-only framebuffer the sun's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D _target;

    public ShadowMap(int size)
    {
        Size = size;
        var id = Rlgl.LoadFramebuffer();
        if (id == 0)
        {
            throw new InvalidOperationException("The shadow map's framebuffer could not be created.");
        }

        Rlgl.EnableFramebuffer(id);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException("The shadow map's framebuffer is incomplete.");
        }
    }

    public int Size { get; }

    public Texture2D Depth => _target.Depth;

    /// <summary>Starts drawing into the map with its depth cleared; end with <see cref="End"/>.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the window's framebuffer, viewport and 2D projection.</summary>
    public static void End() => Raylib.EndTextureMode();

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            // Deletes the attached depth texture too.
            Rlgl.UnloadFramebuffer(_target.Id);
            _target = default;
        }
    }
}
