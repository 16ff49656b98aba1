using Convoy.Game.Content.Caching;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Textures;

/// <summary>
/// Generated pictures kept in <c>cache/textures</c> in the data folder: a texture painted by code the same way every
/// time is read back from there on the next start instead of being painted again (see <see cref="GeneratedCache"/>:
/// named per build and size, checked by a hash, painted again when damaged). Without a data folder, or one that
/// cannot be written, the picture is simply painted.
/// </summary>
public static class PictureCache
{
    private static volatile string? _folder;

    /// <summary>The folder of the game's data folder is the one used from now on.</summary>
    public static void Use(GameHost host) => _folder = GeneratedCache.FolderOf(host, "textures");

    /// <summary><paramref name="paint"/>, reading its result from the cache when it is there and writing it when not.</summary>
    public static Action<Texture> Around(string name, Action<Texture> paint) => Around(name, paint, static () => _folder);

    /// <summary>The same with the cache folder given (for tests).</summary>
    internal static Action<Texture> Around(string name, Action<Texture> paint, Func<string?> cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return texture =>
        {
            var folder = cacheFolder();
            var identity = $"{name}|{texture.Width}x{texture.Height}|{paint.Method.DeclaringType?.FullName}.{paint.Method.Name}";
            var path = folder is null ? null : Path.Combine(folder, GeneratedCache.FileName(name, identity, paint.Method.Module, "rgba"));
            if (path is not null && GeneratedCache.Read(path) is { } pixels && pixels.Length == texture.Pixels.Length)
            {
                pixels.CopyTo(texture.Pixels, 0);
                texture.Apply();
                return;
            }

            paint(texture);
            if (path is not null)
            {
                _ = GeneratedCache.Write(path, texture.Pixels);
            }
        };
    }
}
