/*
 * Takes the overdue reminders from the notification service once and builds a canvas, a card and
 * one text block for them. If the service is missing, is of another type or has none to hand over,
 * nothing is added to the object. Otherwise a sequence, started once the card is complete, waits
 * and removes it.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// Shows, on its first frame, the reminders that fell due while the game was closed: a card at the top of the
/// screen with the title and message of each, for <see cref="ShowSeconds"/> of real time.
/// </summary>
public sealed class ReminderNotice : Component
{
    public const double ShowSeconds = 6;
    public const int SortOrder = 8_500;
    public const string CardName = "ReminderCard";

    protected override void OnFirstFrame()
    {
        if (!Host.Services.TryGet<ILocalNotifications>(out var service) || service is not StoredLocalNotifications stored)
        {
            return;
        }

        // Taking empties the service's list, so a second notice in the same process finds nothing
        // to show.
        var delivered = stored.TakeDelivered();
        if (delivered.Count == 0)
        {
            return;
        }

        GameObject.AddComponent<Canvas>().SortOrder = SortOrder;
        var card = Host.CreateObject(CardName, Transform);
        var rect = card.AddComponent<WidgetRect>();
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -16f);
        // The height grows with the count: three reminders give 40 + 34 * 3 = 142.
        rect.SizeDelta = new Vector2(560, 40 + 34 * delivered.Count);
        card.AddComponent(new Image { Color = new Color(0.06f, 0.08f, 0.1f, 0.92f), CornerRadius = 12, RaycastTarget = false });

        var text = Host.CreateObject("ReminderText", card.Transform);
        var textRect = text.AddComponent<WidgetRect>();
        textRect.SetAnchors(Vector2.Zero, Vector2.One);
        // With stretched anchors, negative sizes make the text 32 narrower and 16 lower than the
        // card.
        textRect.SizeDelta = new Vector2(-32, -16);
        text.AddComponent(new Text
        {
            Value = string.Join("\n", delivered.Select(d => d.Title.Length > 0 ? $"{d.Title}: {d.Message}" : d.Message)),
            FontSize = 22,
            Color = Color.White,
            RaycastTarget = false,
        });
        StartSequence(HideLater(card));
    }

    private IEnumerator<Wait> HideLater(GameObject card)
    {
        yield return Wait.RealSeconds(ShowSeconds);
        // Only the card goes; this object keeps its canvas.
        Destroy(card);
    }
}
