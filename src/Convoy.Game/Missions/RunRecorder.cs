using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;

namespace Convoy.Game.Missions;

/// <summary>
/// Records a mission run frame by frame: the input as the devices left it and the frame time, rounded to whole ticks
/// of <see cref="InputFrameCodec.TicksPerSecond"/> (what is left over goes into the next frame, so the game keeps pace
/// with the clock). The frame runs with the rounded time, so the run and its replay advance by the same amounts. The
/// <see cref="ControlTape"/> adds the controls the game read in the frame to the same stream.
/// </summary>
internal sealed class RunRecorder : IFrameFeed
{
    /// <summary>The longest frame kept: the host cuts longer ones anyway.</summary>
    private const int MaximumTicks = InputFrameCodec.TicksPerSecond;

    private readonly InputFrameCodec _codec = new();
    private readonly InputSnapshot _input = new();
    private readonly MemoryStream _frames = new(64 * 1024);
    private readonly BinaryWriter _writer;
    private double _carry;

    public RunRecorder()
    {
        _writer = new BinaryWriter(_frames);
    }

    public int FrameCount { get; private set; }

    /// <summary>The run's one stream: the frames, and between them the <see cref="ControlTape"/>'s records.</summary>
    public BinaryWriter Writer => _writer;

    public double BeforeFrame(GameHost host, double realSeconds)
    {
        var total = (double.IsFinite(realSeconds) && realSeconds > 0 ? realSeconds : 0) + _carry;
        var ticks = (int)Math.Clamp(Math.Round(total * InputFrameCodec.TicksPerSecond), 0, MaximumTicks);
        var seconds = InputFrameCodec.Seconds(ticks);
        _carry = Math.Clamp(total - seconds, 0, InputFrameCodec.Seconds(1));
        host.Input.CaptureInto(_input);
        _codec.Write(_writer, ticks, _input, host.Screen.Width, host.Screen.Height, host.Screen.Focused);
        FrameCount++;
        return seconds;
    }

    /// <summary>The frames written so far, as the file keeps them.</summary>
    public byte[] Frames()
    {
        _writer.Flush();
        return _frames.ToArray();
    }
}
