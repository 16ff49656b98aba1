using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;

namespace Convoy.Game.Missions;

/// <summary>
/// Plays a recorded run back: every frame, the recorded input replaces the devices' and the recorded frame time the
/// real one, and the screen is the size it was (the window is asked to take that size). The devices keep one key: the back key (Escape) leaves the replay.
/// Once the frames run out the game goes on with nothing pressed, at the real frame time.
/// </summary>
internal sealed class RunPlayer : IFrameFeed
{
    private readonly ReplayDirector _director;
    private readonly ReplayFile _file;
    private readonly InputFrameCodec _codec = new();
    private readonly InputSnapshot _input = new();
    private readonly BinaryReader _reader;
    private int _played;

    public RunPlayer(ReplayDirector director, ReplayFile file)
    {
        _director = director;
        _file = file;
        _reader = new BinaryReader(new MemoryStream(file.Frames, writable: false));
    }

    /// <summary>True once every recorded frame has been played (or the rest could not be read).</summary>
    public bool Ended { get; private set; }

    public bool Leaving { get; private set; }

    /// <summary>The run's one stream, read by this and by the <see cref="ControlTape"/>.</summary>
    public BinaryReader Reader => _reader;

    /// <summary>The frames played so far.</summary>
    public int Played => _played;

    public double BeforeFrame(GameHost host, double realSeconds)
    {
        if (!Leaving && host.Input.BackPressed)
        {
            Leaving = true;
            _director.LeaveReplay();
        }

        var tape = ControlTape.For(host);
        if (tape.Failure is { } failure && !Ended)
        {
            host.Log.Warning($"The replay stops early at frame {_played + 1} of {_file.FrameCount}: its controls cannot be read ({failure}).");
            Ended = true;
        }

        if (!Ended && !Leaving && _played < _file.FrameCount)
        {
            try
            {
                _codec.Read(_reader, _input, out var ticks, out var width, out var height, out var focused);
                if (width != host.Screen.Width || height != host.Screen.Height)
                {
                    // Widgets are laid out for the screen, so the run repeats only at the size it was played at: the
                    // simulation gets that size, and the window is asked for it so the picture matches.
                    host.Screen.RequestSize(width, height);
                }

                _played++;
                // The attempts before the run are played unseen, as fast as the machine can.
                host.CatchingUp = _played < _file.LeadIn;
                host.Input.Restore(_input);
                host.Screen.Resize(width, height);
                host.Screen.Focused = focused;
                return InputFrameCodec.Seconds(ticks);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                host.Log.Warning($"The replay stops early: frame {_played + 1} of {_file.FrameCount} cannot be read ({e.Message}).");
            }
        }

        Ended = true;
        host.CatchingUp = false;
        tape.Live();
        _input.ClearDevices();
        host.Input.Restore(_input);
        host.Screen.Focused = true;
        return realSeconds;
    }
}
