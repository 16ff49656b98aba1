using System.Security.Cryptography;
using System.Text;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Content.Caching;

/// <summary>
/// Files of things the game generates the same way every time (sounds, pictures), kept in the data folder's
/// <c>cache</c> folder so the next start reads them instead of generating them again. A file is named after what it
/// holds and a hash of that with this build of the game, so a new build never reads an old build's file; it carries
/// a SHA-256 of its contents, and a file that is short, damaged or of another format reads as missing. Writing goes
/// through a temporary file, so a crash leaves the old file or the new one; a folder that cannot be written only
/// means generating again next time.
/// </summary>
public static class GeneratedCache
{
    private const int HashBytes = 32;
    private static readonly byte[] Magic = "CVYGEN01"u8.ToArray();

    /// <summary>The cache folder <paramref name="kind"/> ("sounds") in the host's data folder; null without one.</summary>
    public static string? FolderOf(GameHost host, string kind)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Settings.DatabasePath is { } db && Path.GetDirectoryName(db) is { Length: > 0 } data
            ? Path.Combine(data, "cache", kind)
            : null;
    }

    /// <summary>"Ground-1f2e3d4c5b6a7980.png.bin": readable, and different for every build of <paramref name="code"/>.</summary>
    public static string FileName(string name, string identity, System.Reflection.Module code, string extension)
    {
        ArgumentNullException.ThrowIfNull(code);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(identity + "|" + code.ModuleVersionId.ToString("N")));
        return $"{name}-{Convert.ToHexStringLower(hash.AsSpan(0, 8))}.{extension}";
    }

    /// <summary>The contents of a good file; null when it is missing, short or damaged.</summary>
    public static byte[]? Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var header = Magic.Length + HashBytes;
        if (bytes.Length < header || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)
            || !SHA256.HashData(bytes.AsSpan(header)).AsSpan().SequenceEqual(bytes.AsSpan(Magic.Length, HashBytes)))
        {
            return null;
        }

        return bytes[header..];
    }

    /// <summary>Writes the file; the reason when it could not be written, else null.</summary>
    public static string? Write(string path, ReadOnlySpan<byte> contents)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = new byte[Magic.Length + HashBytes + contents.Length];
        Magic.CopyTo(file, 0);
        SHA256.HashData(contents).CopyTo(file.AsSpan(Magic.Length));
        contents.CopyTo(file.AsSpan(Magic.Length + HashBytes));
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, file);
            File.Move(temporary, path, overwrite: true);
            RemoveOlderBuilds(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return e.Message;
        }
    }

    /// <summary>Files of the same thing from other builds of the game are never read again.</summary>
    private static void RemoveOlderBuilds(string path)
    {
        var name = Path.GetFileName(path);
        var dash = name.LastIndexOf('-');
        foreach (var other in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, name[..(dash + 1)] + "*"))
        {
            var otherName = Path.GetFileName(other);
            if (otherName != name && otherName.Length == name.Length)
            {
                TryDelete(other);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }
}
