using Convoy.Runtime.Logging;
using RTexture = Convoy.Runtime.Rendering.Texture;

namespace Convoy.Desktop.Ui;

/// <summary>
/// The GPU copies of the runtime's textures that widgets and the GUI draw: uploaded on first use, uploaded again
/// when a texture's version changes. A texture that fails to upload is logged once and then drawn as nothing.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<RTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RTexture> _used = new(ReferenceEqualityComparer.Instance);
    private readonly List<RTexture> _unused = [];
    private bool _sweeping;
    private readonly Log _log;

    public TextureCache(Log log)
    {
        _log = log;
    }

    /// <summary>Textures held on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads so far, first uploads and re-uploads alike.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, or null when there is none to draw.</summary>
    public Raylib_cs.Texture2D? Get(RTexture? texture)
    {
        if (texture is null)
        {
            return null;
        }

        if (_sweeping)
        {
            _used.Add(texture);
        }

        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Failed ? null : entry.Gpu;
            }

            if (!entry.Failed)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib_cs.Raylib.UpdateTexture(entry.Gpu, pixels);
                }

                Uploads++;
                Configure(entry.Gpu, texture);
                _entries[texture] = entry with { Version = texture.Version };
                return entry.Gpu;
            }
        }

        var gpu = Upload(texture);
        var failed = !Raylib_cs.Raylib.IsTextureValid(gpu);
        if (failed)
        {
            _log.Warning($"Texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded; it is not drawn.");
        }

        _entries[texture] = new Entry(gpu, texture.Version, failed);
        return failed ? null : gpu;
    }

    /// <summary>Starts noting the textures drawn until <see cref="Sweep"/> (a frame of a new scene).</summary>
    public void BeginSweep()
    {
        _sweeping = true;
        _used.Clear();
    }

    /// <summary>Releases every texture not drawn since <see cref="BeginSweep"/>: a left scene's images.</summary>
    public void Sweep()
    {
        if (!_sweeping)
        {
            return;
        }

        _sweeping = false;
        _unused.Clear();
        foreach (var (texture, entry) in _entries)
        {
            if (!_used.Contains(texture))
            {
                if (!entry.Failed)
                {
                    Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
                }

                _unused.Add(texture);
            }
        }

        foreach (var texture in _unused)
        {
            _entries.Remove(texture);
        }

        _unused.Clear();
        _used.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (!entry.Failed)
            {
                Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
            }
        }

        _entries.Clear();
    }

    private Raylib_cs.Texture2D Upload(RTexture texture)
    {
        Raylib_cs.Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        Uploads++;
        if (Raylib_cs.Raylib.IsTextureValid(gpu))
        {
            Configure(gpu, texture);
        }

        return gpu;
    }

    private static void Configure(Raylib_cs.Texture2D gpu, RTexture texture)
    {
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Filter == Convoy.Runtime.Rendering.TextureFilter.Point
            ? Raylib_cs.TextureFilter.Point
            : Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.Wrap == Convoy.Runtime.Rendering.TextureWrap.Repeat
            ? Raylib_cs.TextureWrap.Repeat
            : Raylib_cs.TextureWrap.Clamp);
    }

    private readonly record struct Entry(Raylib_cs.Texture2D Gpu, int Version, bool Failed);
}
