using Raylib_cs;

namespace Convoy.Desktop;

/// <summary>Saves what has been drawn so far this frame as a PNG (call before the frame is presented).</summary>
internal static class Screenshot
{
    /// <summary>Returns null on success, or why the file could not be written.</summary>
    public static string? Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Flush the batch so the last draws are in the framebuffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                return Raylib.ExportImage(image, full) ? null : $"the image could not be written to {full}";
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
