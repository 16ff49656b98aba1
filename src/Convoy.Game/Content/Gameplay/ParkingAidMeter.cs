using System.Globalization;
using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The parking aid's small meter in the top-right corner, left of the gameplay buttons and right of the parking bar:
/// the spot's kind (its symbol and name in its colour), the distance to the bay's middle, the heading error to its
/// axis, and a line that says whether the vehicle is in the bay and lined up. It takes no pointer.
/// </summary>
public sealed class ParkingAidMeter
{
    public const string Name = "ParkingAidMeter";

    private static readonly Color Aligned = new(0.4f, 0.95f, 0.45f);
    private static readonly Color Panel = new(0.05f, 0.07f, 0.09f, 0.72f);

    private ParkingAidMeter(GameObject root, Text kind, Text distance, Text heading, Text status)
    {
        Root = root;
        KindText = kind;
        DistanceText = distance;
        HeadingText = heading;
        StatusText = status;
    }

    public GameObject Root { get; }

    public Text KindText { get; }

    public Text DistanceText { get; }

    public Text HeadingText { get; }

    public Text StatusText { get; }

    public static ParkingAidMeter Build(GameObject hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var root = Panel(hud, Name, new Vector2(1f, 1f), new Vector2(-190, -64), new Vector2(176, 104), ParkingAidMeter.Panel, active: false);
        root.GetComponent<Image>()!.RaycastTarget = false;
        var top = new Vector2(0.5f, 1f);
        var kind = Label(root, "Kind", top, new Vector2(0, -14), new Vector2(164, 20), "", 14, Ink);
        var distance = Label(root, "Distance", top, new Vector2(-42, -40), new Vector2(84, 28), "", 22, Ink);
        var heading = Label(root, "Heading", top, new Vector2(42, -40), new Vector2(84, 28), "", 22, Ink);
        Label(root, "DistanceCaption", top, new Vector2(-42, -60), new Vector2(84, 14), "DISTANCE", 10, Muted);
        Label(root, "HeadingCaption", top, new Vector2(42, -60), new Vector2(84, 14), "HEADING", 10, Muted);
        var status = Label(root, "Status", top, new Vector2(0, -86), new Vector2(164, 20), "", 13, Muted);
        return new ParkingAidMeter(root, kind, distance, heading, status);
    }

    /// <summary>Shows <paramref name="reading"/> for a spot of <paramref name="kind"/>, or hides the meter.</summary>
    public void Show(bool shown, SpotKind kind, BayReading reading)
    {
        if (Root.ActiveSelf != shown)
        {
            Root.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        Set(KindText, SpotMarkers.Label(kind));
        KindText.Color = SpotMarkers.Colour(kind);
        // Formatted on the stack: a new string only when the shown text changes.
        SetNumber(DistanceText, reading.Distance, reading.Distance < 10f ? "0.0" : "0", " m");
        SetNumber(HeadingText, MathF.Abs(reading.HeadingError), "0", "\u00B0");
        Set(StatusText, Status(reading));
        StatusText.Color = reading.Aligned ? Aligned : Muted;
    }

    /// <summary>The meter's last line for <paramref name="reading"/>.</summary>
    public static string Status(BayReading reading) =>
        reading.Aligned ? "IN THE BAY \u2713"
        : reading.Inside ? "IN THE BAY \u2014 LINE UP"
        : "NOT IN THE BAY";

    private static void SetNumber(Text text, float value, string format, string unit)
    {
        Span<char> buffer = stackalloc char[32];
        if (!value.TryFormat(buffer, out var written, format, CultureInfo.InvariantCulture) || written + unit.Length > buffer.Length)
        {
            Set(text, value.ToString(format, CultureInfo.InvariantCulture) + unit);
            return;
        }

        unit.AsSpan().CopyTo(buffer[written..]);
        var shown = buffer[..(written + unit.Length)];
        if (!text.Value.AsSpan().SequenceEqual(shown))
        {
            text.Value = new string(shown);
        }
    }

    private static void Set(Text text, string value)
    {
        if (text.Value != value)
        {
            text.Value = value;
        }
    }
}
