using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Hosting;

/// <summary>
/// How the game asks to be shown (host.Display): the window's mode and size, vsync, shadows, how far the world is
/// drawn and the share of the window the 3D scene is drawn at. The game sets what it wants; the window host applies
/// each value when it changes (a headless host keeps them as data). The window host also reports the monitor's window
/// sizes in <see cref="Modes"/> and a full-screen switch of its own key through <see cref="FullScreenSwitched"/>.
/// Values out of range are clamped; a value that is not a number is ignored.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The least share of the window the 3D scene is drawn at.</summary>
    public const float MinRenderScale = 0.5f;

    /// <summary>The shortest draw distance, metres.</summary>
    public const float MinDrawDistance = 50f;

    private int _windowWidth = 1280;
    private int _windowHeight = 720;
    private float _renderScale = 1f;
    private float _drawDistance = float.PositiveInfinity;

    /// <summary>Full screen when true, a window of <see cref="WindowWidth"/> × <see cref="WindowHeight"/> otherwise.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The window's width in windowed mode, at least 480.</summary>
    public int WindowWidth
    {
        get => _windowWidth;
        set => _windowWidth = Math.Max(480, value);
    }

    /// <summary>The window's height in windowed mode, at least 320.</summary>
    public int WindowHeight
    {
        get => _windowHeight;
        set => _windowHeight = Math.Max(320, value);
    }

    /// <summary>Wait for the display's refresh before showing each frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The sun casts shadows.</summary>
    public bool Shadows { get; set; }

    /// <summary>How far from the camera the world is drawn, metres; no camera draws beyond its own far clip either.</summary>
    public float DrawDistance
    {
        get => _drawDistance;
        set => _drawDistance = float.IsNaN(value) ? _drawDistance : MathF.Max(MinDrawDistance, value);
    }

    /// <summary>The 3D scene's resolution as a share of the window's, 0.5 to 1; widgets are always drawn at full size.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = FiniteValue.Clamp(value, MinRenderScale, 1f, _renderScale);
    }

    /// <summary>The window sizes the monitor offers, largest first; empty when the host knows none (headless).</summary>
    public IReadOnlyList<DisplayMode> Modes { get; set; } = [];

    /// <summary>Raised by the window host when its own key switched <see cref="FullScreen"/>, with the new value.</summary>
    public event Action<bool>? FullScreenSwitched;

    /// <summary>For the window host: its full-screen key was pressed; flips <see cref="FullScreen"/> and tells the game.</summary>
    public void SwitchFullScreen()
    {
        FullScreen = !FullScreen;
        FullScreenSwitched?.Invoke(FullScreen);
    }
}
