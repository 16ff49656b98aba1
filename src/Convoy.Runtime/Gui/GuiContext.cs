using System.Numerics;
using System.Runtime.InteropServices;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Gui;

/// <summary>
/// The immediate-mode GUI layer (host.Gui). Every frame the host runs the GUI moments of all components once per
/// pass: first one pass for each pointer down and up of the frame, in order, then a layout pass, then a repaint
/// pass. Each pass starts with the identity drawing transform, an empty transform stack and a white tint.
/// Drawing calls record commands only during the repaint pass; the list is cleared when that pass begins and
/// the window reads it after the frame. Coordinates are screen pixels, origin top-left, y downward; a positive
/// rotation turns clockwise on the screen.
/// </summary>
public sealed class GuiContext
{
    private readonly List<GuiCommand> _commands = new(256);
    private readonly List<Matrix3x2> _stack = new(8);
    private readonly Log _log;
    private bool _reportedMissingTexture;
    private bool _reportedBadRect;
    private bool _reportedPop;

    internal GuiContext(Log log)
    {
        _log = log;
    }

    /// <summary>The pass running now.</summary>
    public GuiEventType Event { get; private set; }

    /// <summary>Where the pointer was for this pass: the event's point in a pointer pass, else the current pointer position.</summary>
    public Vector2 EventPosition { get; private set; }

    /// <summary>Passes run since the host started.</summary>
    public long PassCount { get; private set; }

    /// <summary>Multiplies the colour of everything drawn after it is set.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The drawing transform applied to rectangles drawn after it is set.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>The repaint pass's drawings so far (after the frame: the whole frame's), in order.</summary>
    public ReadOnlySpan<GuiCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    public bool IsRepaint => Event == GuiEventType.Repaint;

    /// <summary>Turns everything drawn after this by <paramref name="degrees"/> about the screen point <paramref name="pivot"/>, after the transform already set.</summary>
    public void RotateAroundPivot(float degrees, Vector2 pivot)
    {
        if (float.IsFinite(degrees) && float.IsFinite(pivot.X) && float.IsFinite(pivot.Y))
        {
            Matrix *= Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), pivot);
        }
    }

    /// <summary>Saves the drawing transform; <see cref="PopMatrix"/> brings it back.</summary>
    public void PushMatrix() => _stack.Add(Matrix);

    /// <summary>Saves the drawing transform, then rotates about <paramref name="pivot"/>.</summary>
    public void PushRotation(float degrees, Vector2 pivot)
    {
        PushMatrix();
        RotateAroundPivot(degrees, pivot);
    }

    public void PopMatrix()
    {
        if (_stack.Count == 0)
        {
            Report(ref _reportedPop, "GUI: PopMatrix without a matching push; the transform is reset instead.");
            Matrix = Matrix3x2.Identity;
            return;
        }

        Matrix = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
    }

    /// <summary>Where a point ends up on the screen under the current drawing transform.</summary>
    public Vector2 TransformPoint(Vector2 point) => Vector2.Transform(point, Matrix);

    public void DrawTexture(Rect rect, Texture? texture) => DrawTexture(rect, texture, Color.White);

    /// <summary>Draws <paramref name="texture"/> stretched over <paramref name="rect"/>; a missing texture draws nothing (logged once).</summary>
    public void DrawTexture(Rect rect, Texture? texture, Color tint)
    {
        if (!IsRepaint)
        {
            return;
        }

        if (texture is null)
        {
            Report(ref _reportedMissingTexture, "GUI: DrawTexture without a texture draws nothing (reported once).");
            return;
        }

        Record(new GuiCommand(GuiCommandKind.Texture, rect, Matrix, tint * Color, texture));
    }

    public void DrawRect(Rect rect, Color color)
    {
        if (IsRepaint)
        {
            Record(new GuiCommand(GuiCommandKind.Rect, rect, Matrix, color * Color));
        }
    }

    /// <summary>Draws text of <paramref name="size"/> pixels in <paramref name="rect"/>.</summary>
    public void Label(Rect rect, string? text, float size, Color color, TextAlignment alignment = TextAlignment.UpperLeft)
    {
        if (IsRepaint && !string.IsNullOrEmpty(text))
        {
            var fontSize = float.IsFinite(size) ? Math.Clamp(size, 1f, 1000f) : 14f;
            Record(new GuiCommand(GuiCommandKind.Label, rect, Matrix, color * Color, null, text, fontSize, alignment));
        }
    }

    /// <summary>Starts a pass: fresh transform and tint; a repaint also clears the command list.</summary>
    internal void BeginPass(GuiEventType type, Vector2 position)
    {
        Event = type;
        EventPosition = position;
        Matrix = Matrix3x2.Identity;
        Color = Color.White;
        _stack.Clear();
        PassCount++;
        if (type == GuiEventType.Repaint)
        {
            _commands.Clear();
        }
    }

    private void Record(GuiCommand command)
    {
        var r = command.Rect;
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height) || !command.Color.IsFinite)
        {
            Report(ref _reportedBadRect, $"GUI: a {command.Kind} drawing with a rectangle or colour that is not a number was skipped (reported once).");
            return;
        }

        _commands.Add(command);
    }

    private void Report(ref bool reported, string message)
    {
        if (!reported)
        {
            reported = true;
            _log.Warning(message);
        }
    }
}
