using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// The full-screen picture of a playing video: a black backdrop and the frame image on top of every other
/// canvas. Frames arrive from a <see cref="FrameReader"/> and are copied into the texture here, on the main
/// thread, at the video's rate in real time (a paused game does not hold the video). A pointer press or any key
/// ends it early; either way the object destroys itself and the end callback runs once.
/// </summary>
public sealed class VideoScreen : Component
{
    public const int SortOrder = 10_000;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private DecodedVideo? _video;
    private FrameReader? _reader;
    private Action? _onEnded;
    private string _fileName = "";
    private double _elapsed;
    private bool _finished;

    /// <summary>The picture the frames are drawn into.</summary>
    public Texture? Picture { get; private set; }

    /// <summary>Frames shown so far.</summary>
    public int FramesShown { get; private set; }

    internal void Begin(DecodedVideo video, string fileName, Action? onEnded)
    {
        _video = video;
        _fileName = fileName;
        _onEnded = onEnded;
        GameObject.AddComponent<Canvas>().SortOrder = SortOrder;

        var backdrop = Stretched("VideoBackdrop");
        backdrop.Color = Color.Black;

        Picture = new Texture("video " + fileName, video.Width, video.Height);
        Picture.Fill(Color.Black);
        Picture.Apply();
        var frame = Stretched("VideoFrame");
        frame.Texture = Picture;
        frame.PreserveAspect = true;
        frame.RaycastTarget = false;

        _reader = new FrameReader(video.Frames, video.FrameBytes);
        _reader.Start();
    }

    protected override void OnFrame()
    {
        if (_finished || _reader is null || Picture is null || _video is null)
        {
            return;
        }

        var input = Host.Input;
        if (input.PointerPressed || Keys.Any(input.WasPressed))
        {
            Finish(cutShort: true);
            return;
        }

        _elapsed += Host.Time.UnscaledDeltaTime;
        var due = (int)Math.Floor(_elapsed * _video.FramesPerSecond) + 1;
        var changed = false;
        while (FramesShown < due && _reader.TryTake(out var pixels))
        {
            Buffer.BlockCopy(pixels, 0, Picture.Pixels, 0, Math.Min(pixels.Length, Picture.Pixels.Length));
            _reader.Return(pixels);
            FramesShown++;
            changed = true;
        }

        if (changed)
        {
            Picture.Apply();
        }

        if (_reader.IsFinished)
        {
            Finish(cutShort: false);
        }
    }

    protected override void OnDestroy() => Release();

    /// <summary>Ends the video without running its end callback (a newer video replaces it).</summary>
    internal void Cancel()
    {
        _finished = true;
        _onEnded = null;
        Release();
        Destroy(GameObject);
    }

    private void Finish(bool cutShort)
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        var error = _video?.LastError;
        Release();
        if (!cutShort && FramesShown == 0)
        {
            Host.Log.Warning($"Video '{_fileName}' could not be decoded; it is skipped.{(error is null ? "" : " The decoder said: " + error)}");
        }

        Destroy(GameObject);
        var onEnded = _onEnded;
        _onEnded = null;
        onEnded?.Invoke();
    }

    private void Release()
    {
        _reader?.Dispose();
        _video?.Dispose();
        _reader = null;
        _video = null;
    }

    private Image Stretched(string name)
    {
        var go = Host.CreateObject(name, Transform);
        var rect = go.AddComponent<WidgetRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return go.AddComponent<Image>();
    }
}
