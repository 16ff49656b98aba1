using Raylib_cs;
using RuntimeTextureFilter = Convoy.Runtime.Rendering.TextureFilter;
using RuntimeTextureWrap = Convoy.Runtime.Rendering.TextureWrap;

namespace Convoy.Desktop.Rendering;

/// <summary>A runtime texture on the GPU with the version, filter and wrap it was last given.</summary>
internal sealed class GpuTexture
{
    public Texture2D Texture;

    public int Version { get; set; }

    public long LastUsed { get; set; }

    public RuntimeTextureFilter Filter { get; set; }

    public RuntimeTextureWrap Wrap { get; set; }
}
