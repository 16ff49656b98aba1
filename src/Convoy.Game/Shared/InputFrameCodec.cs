/*
 * Each frame is stored as a difference from the one before it, so both directions rest on the same
 * remembered state: the last snapshot, tick count, screen size and focus. Write compares the new
 * frame with that state, emits a flag byte and the flagged groups, then remembers the frame. Read
 * applies the flagged groups to its own state in the same order and copies the result out. Both
 * sides start from the same field defaults, so a run must be read from its first frame with a
 * fresh instance, and no frame can be skipped.
 */
using System.Numerics;
using Convoy.Runtime.Input;

namespace Convoy.Game.Shared;

/// <summary>
/// Writes and reads a run's frames, each as what changed since the frame before: one byte of flags, then only the
/// groups the flags name (the frame time, the keys, the pad's buttons, its axes, the pointer, the pointer's changes,
/// the scroll, the screen and its focus). A frame where nothing changed is one zero byte, which compresses to almost nothing.
/// Frame times are whole ticks of <see cref="TicksPerSecond"/>. One codec instance writes or reads one run, in order.
/// </summary>
public sealed class InputFrameCodec
{
    /// <summary>
    /// Ticks of a second: 1/24, 1/30, 1/50, 1/60, 1/75, 1/100 and 1/120 s are whole numbers of them, so fixed steps
    /// stay exact; a display's wandering frame times cost a bit or two a frame at this grain (0.83 ms).
    /// </summary>
    public const int TicksPerSecond = 1_200;

    /// <summary>
    /// These bit values are part of the stored format, and all eight bits of the flag byte are
    /// taken, so a further group would need a wider header.
    /// </summary>
    private const byte TicksChanged = 0x01;
    private const byte KeysChanged = 0x02;
    private const byte PadChanged = 0x04;
    private const byte AxesChanged = 0x08;
    private const byte PointerChanged = 0x10;
    /// <summary>
    /// Unlike the change flags, this one and HasScroll say that the frame itself carries data; when
    /// they are clear, Read yields no events and zero scroll instead of the previous frame's.
    /// </summary>
    private const byte HasPointerEvents = 0x20;
    private const byte HasScroll = 0x40;
    private const byte ScreenChanged = 0x80;

    /// <summary>
    /// Read checks a count against this before adding any entry, so a damaged count cannot grow the
    /// list without bound.
    /// </summary>
    private const int MaximumPointerEvents = 4096;

    /// <summary>
    /// In Read this is also the working buffer: a frame refused halfway leaves it partly updated,
    /// so the instance cannot carry on after an exception.
    /// </summary>
    private readonly InputSnapshot _last = new();
    /// <summary>
    /// Starting at 0 makes the first frame's difference its full length: 20 ticks are stored as a
    /// change of +20.
    /// </summary>
    private int _ticks;
    private int _width;
    private int _height;
    private bool _focused = true;

    /// <summary>The frame time of <paramref name="ticks"/> ticks, in seconds: the same value every time, for the same ticks.</summary>
    public static double Seconds(int ticks) => ticks / (double)TicksPerSecond;

    /// <summary>
    /// Ticks must not be negative and the screen size must be positive, because Read refuses such
    /// frames.
    /// </summary>
    public void Write(BinaryWriter writer, int ticks, InputSnapshot input, int width, int height, bool focused)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(input);
        byte flags = 0;
        if (ticks != _ticks)
        {
            flags |= TicksChanged;
        }

        // The three arrays travel together, so a change in one stores all of them; an entry of
        // Pressed falling back to false is a change too and costs another group.
        if (!Same(input.Held, _last.Held) || !Same(input.Pressed, _last.Pressed) || !Same(input.Released, _last.Released))
        {
            flags |= KeysChanged;
        }

        if (!Same(input.PadHeld, _last.PadHeld) || !Same(input.PadPressed, _last.PadPressed))
        {
            flags |= PadChanged;
        }

        if (!input.Axes.AsSpan().SequenceEqual(_last.Axes))
        {
            flags |= AxesChanged;
        }

        if (input.PointerPosition != _last.PointerPosition || input.PointerHeld != _last.PointerHeld ||
            input.PointerPressed != _last.PointerPressed || input.PointerReleased != _last.PointerReleased)
        {
            flags |= PointerChanged;
        }

        if (input.PointerEvents.Count > 0)
        {
            flags |= HasPointerEvents;
        }

        if (input.ScrollDelta != 0f)
        {
            flags |= HasScroll;
        }

        if (width != _width || height != _height || focused != _focused || input.GamepadConnected != _last.GamepadConnected)
        {
            flags |= ScreenChanged;
        }

        writer.Write(flags);
        if ((flags & TicksChanged) != 0)
        {
            // The difference can be negative, and a plain negative number would take five bytes in
            // 7-bit encoding. Going from 20 to 21 ticks stores 2, and from 21 to 20 stores 1, each
            // in one byte.
            writer.Write7BitEncodedInt(ZigZag(ticks - _ticks));
        }

        if ((flags & KeysChanged) != 0)
        {
            WriteBits(writer, input.Held);
            WriteBits(writer, input.Pressed);
            WriteBits(writer, input.Released);
        }

        if ((flags & PadChanged) != 0)
        {
            WriteBits(writer, input.PadHeld);
            WriteBits(writer, input.PadPressed);
        }

        if ((flags & AxesChanged) != 0)
        {
            // No count is written: Read takes as many values as its own snapshot has axes, so
            // changing that number breaks stored runs.
            foreach (var axis in input.Axes)
            {
                writer.Write(axis);
            }
        }

        if ((flags & PointerChanged) != 0)
        {
            writer.Write(input.PointerPosition.X);
            writer.Write(input.PointerPosition.Y);
            writer.Write((byte)((input.PointerHeld ? 1 : 0) | (input.PointerPressed ? 2 : 0) | (input.PointerReleased ? 4 : 0)));
        }

        if ((flags & HasPointerEvents) != 0)
        {
            writer.Write7BitEncodedInt(input.PointerEvents.Count);
            foreach (var e in input.PointerEvents)
            {
                writer.Write((byte)e.Kind);
                writer.Write(e.Position.X);
                writer.Write(e.Position.Y);
            }
        }

        if ((flags & HasScroll) != 0)
        {
            writer.Write(input.ScrollDelta);
        }

        if ((flags & ScreenChanged) != 0)
        {
            writer.Write7BitEncodedInt(width);
            writer.Write7BitEncodedInt(height);
            writer.Write((byte)((input.GamepadConnected ? 1 : 0) | (focused ? 2 : 0)));
        }

        // This must follow every comparison and write above, since it replaces the base they are
        // measured against.
        _ticks = ticks;
        _width = width;
        _height = height;
        _focused = focused;
        _last.CopyFrom(input);
    }

    /// <summary>Reads the next frame into <paramref name="input"/>; a frame that makes no sense is refused with <see cref="InvalidDataException"/>.</summary>
    public void Read(BinaryReader reader, InputSnapshot input, out int ticks, out int width, out int height, out bool focused)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(input);
        // A stream that ends here or within a group surfaces as the reader's EndOfStreamException.
        var flags = reader.ReadByte();
        if ((flags & TicksChanged) != 0)
        {
            _ticks += UnZigZag(reader.Read7BitEncodedInt());
            if (_ticks < 0)
            {
                throw new InvalidDataException("a frame has a negative length");
            }
        }

        if ((flags & KeysChanged) != 0)
        {
            // A group without its flag is left untouched in _last, which is how unchanged values
            // carry over.
            ReadBits(reader, _last.Held);
            ReadBits(reader, _last.Pressed);
            ReadBits(reader, _last.Released);
        }

        if ((flags & PadChanged) != 0)
        {
            ReadBits(reader, _last.PadHeld);
            ReadBits(reader, _last.PadPressed);
        }

        if ((flags & AxesChanged) != 0)
        {
            for (var i = 0; i < _last.Axes.Length; i++)
            {
                _last.Axes[i] = Finite(reader.ReadSingle());
            }
        }

        if ((flags & PointerChanged) != 0)
        {
            _last.PointerPosition = new Vector2(Finite(reader.ReadSingle()), Finite(reader.ReadSingle()));
            var bits = reader.ReadByte();
            _last.PointerHeld = (bits & 1) != 0;
            _last.PointerPressed = (bits & 2) != 0;
            _last.PointerReleased = (bits & 4) != 0;
        }

        // Cleared even without the flag, or the previous frame's events would be repeated.
        _last.PointerEvents.Clear();
        if ((flags & HasPointerEvents) != 0)
        {
            var count = reader.Read7BitEncodedInt();
            if (count is < 0 or > MaximumPointerEvents)
            {
                throw new InvalidDataException($"a frame has {count} pointer changes");
            }

            for (var i = 0; i < count; i++)
            {
                var kind = (PointerEventKind)reader.ReadByte();
                if (!Enum.IsDefined(kind))
                {
                    throw new InvalidDataException("a pointer change of an unknown kind");
                }

                _last.PointerEvents.Add(new PointerEvent(kind, new Vector2(Finite(reader.ReadSingle()), Finite(reader.ReadSingle()))));
            }
        }

        _last.ScrollDelta = (flags & HasScroll) != 0 ? Finite(reader.ReadSingle()) : 0f;
        if ((flags & ScreenChanged) != 0)
        {
            _width = reader.Read7BitEncodedInt();
            _height = reader.Read7BitEncodedInt();
            var bits = reader.ReadByte();
            _last.GamepadConnected = (bits & 1) != 0;
            _focused = (bits & 2) != 0;
            if (_width <= 0 || _height <= 0)
            {
                throw new InvalidDataException($"a frame has a screen of {_width}x{_height}");
            }
        }

        // The caller's snapshot is filled from _last, which remains the base for the next frame's
        // changes.
        input.CopyFrom(_last);
        ticks = _ticks;
        width = _width;
        height = _height;
        focused = _focused;
    }

    private static bool Same(bool[] a, bool[] b) => a.AsSpan().SequenceEqual(b);

    /// <summary>
    /// Packs eight entries to a byte, lowest bit first, without a length. Ten entries take two
    /// bytes, entry 9 being bit 1 of the second, and the unused high bits stay 0.
    /// </summary>
    private static void WriteBits(BinaryWriter writer, bool[] bits)
    {
        for (var i = 0; i < bits.Length; i += 8)
        {
            byte b = 0;
            for (var j = 0; j < 8 && i + j < bits.Length; j++)
            {
                if (bits[i + j])
                {
                    b |= (byte)(1 << j);
                }
            }

            writer.Write(b);
        }
    }

    /// <summary>
    /// Overwrites every entry; the array must be as long as the one written, or all later reads
    /// shift.
    /// </summary>
    private static void ReadBits(BinaryReader reader, bool[] bits)
    {
        for (var i = 0; i < bits.Length; i += 8)
        {
            var b = reader.ReadByte();
            for (var j = 0; j < 8 && i + j < bits.Length; j++)
            {
                bits[i + j] = (b & (1 << j)) != 0;
            }
        }
    }

    /// <summary>
    /// Every float read passes through here, so NaN or infinity never enters the snapshot.
    /// </summary>
    private static float Finite(float v) => float.IsFinite(v) ? v : throw new InvalidDataException("a frame holds a number that is not finite");

    /// <summary>
    /// Folds the sign into the lowest bit so that small differences of either sign become small
    /// numbers: 3 gives 6, and -3 gives -6 ^ -1 = 5.
    /// </summary>
    internal static int ZigZag(int v) => (v << 1) ^ (v >> 31);

    /// <summary>
    /// The unsigned shift brings in a zero at the top, which values with the high bit set need. For
    /// 5 it gives 2 ^ -1 = -3, and for 6 it gives 3 ^ 0 = 3.
    /// </summary>
    internal static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);
}
