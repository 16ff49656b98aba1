using Raylib_cs;
using RuntimeTexture = Convoy.Runtime.Rendering.Texture;
using RuntimeTextureFilter = Convoy.Runtime.Rendering.TextureFilter;
using RuntimeTextureWrap = Convoy.Runtime.Rendering.TextureWrap;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// Uploads each runtime texture once, re-sends its texels when its version changes and follows its filter and
/// wrap settings; textures not used for a while are released, the rest in <see cref="Dispose"/>.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<RuntimeTexture, GpuTexture> _textures = [];
    private readonly List<RuntimeTexture> _stale = [];

    public Texture2D Get(RuntimeTexture source, long frame)
    {
        if (!_textures.TryGetValue(source, out var entry))
        {
            entry = new GpuTexture { Texture = Load(source), Version = source.Version };
            _textures.Add(source, entry);
            Configure(entry, source);
        }
        else if (entry.Version != source.Version)
        {
            if (entry.Texture.Mipmaps > 1 || source.Filter == RuntimeTextureFilter.Trilinear)
            {
                // Every level changes with the texels: upload a new chain (or generate one) in place of the old.
                Raylib.UnloadTexture(entry.Texture);
                entry.Texture = Load(source);
                Configure(entry, source);
            }
            else
            {
                Raylib.UpdateTexture(entry.Texture, source.Pixels);
            }

            entry.Version = source.Version;
        }

        if (entry.Filter != source.Filter || entry.Wrap != source.Wrap)
        {
            Configure(entry, source);
        }

        entry.LastUsed = frame;
        return entry.Texture;
    }

    public void ReleaseUnused(long frame)
    {
        if (frame % ReleaseAfterFrames == 0)
        {
            ReleaseUsedBefore(frame - ReleaseAfterFrames);
        }
    }

    /// <summary>Marks a texture as in use in <paramref name="frame"/> when it is uploaded (one the next scene will draw).</summary>
    public void Keep(RuntimeTexture source, long frame)
    {
        if (_textures.TryGetValue(source, out var entry))
        {
            entry.LastUsed = frame;
        }
    }

    /// <summary>Releases every texture last used before <paramref name="frame"/>.</summary>
    public void ReleaseUsedBefore(long frame)
    {
        _stale.Clear();
        foreach (var (texture, entry) in _textures)
        {
            if (entry.LastUsed < frame)
            {
                _stale.Add(texture);
            }
        }

        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _textures.Clear();
    }

    /// <summary>One level, or the whole mipmap chain for a trilinear texture with power-of-two sides.</summary>
    private static unsafe Texture2D Load(RuntimeTexture source)
    {
        var chained = source.Filter == RuntimeTextureFilter.Trilinear && MipChain.Fits(source.Width, source.Height);
        var texels = chained ? MipChain.Build(source.Pixels, source.Width, source.Height, 4) : source.Pixels;
        var levels = chained ? MipChain.LevelCount(source.Width, source.Height) : 1;
        fixed (byte* pixels = texels)
        {
            var id = Rlgl.LoadTexture(pixels, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            return new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    private static void Configure(GpuTexture entry, RuntimeTexture source)
    {
        if (source.Filter == RuntimeTextureFilter.Trilinear && entry.Texture.Mipmaps <= 1)
        {
            if (MipChain.Fits(source.Width, source.Height))
            {
                // Made trilinear after its upload: load it again with its chain.
                Raylib.UnloadTexture(entry.Texture);
                entry.Texture = Load(source);
            }
            else
            {
                Raylib.GenTextureMipmaps(ref entry.Texture);
            }
        }

        var filter = source.Filter switch
        {
            RuntimeTextureFilter.Point => TextureFilter.Point,
            // Mipmapped, but read from the nearest level alone: blending two levels doubles the sampling work of the
            // software rasteriser, and under the haze and the procedural patterns the difference does not show.
            RuntimeTextureFilter.Trilinear when entry.Texture.Mipmaps > 1 => TextureFilter.Bilinear,
            _ => TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(entry.Texture, filter);
        Raylib.SetTextureWrap(entry.Texture, source.Wrap == RuntimeTextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entry.Filter = source.Filter;
        entry.Wrap = source.Wrap;
    }
}
