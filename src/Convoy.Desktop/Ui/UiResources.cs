using Convoy.Runtime.Logging;

namespace Convoy.Desktop.Ui;

/// <summary>What the widget and GUI painters share: the uploaded textures, the font and the log they report to.</summary>
internal sealed class UiResources : IDisposable
{
    public UiResources(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
        Textures = new TextureCache(log);
        Fonts = new FontLibrary(log);
    }

    public Log Log { get; }

    public TextureCache Textures { get; }

    public FontLibrary Fonts { get; }

    public void Dispose()
    {
        Textures.Dispose();
        Fonts.Dispose();
    }
}
