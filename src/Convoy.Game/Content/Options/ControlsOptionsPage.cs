using System.Numerics;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Ui;
using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Options;

/// <summary>
/// Fills the Options screen's Controls page: three tabs (the driving actions, the flying and sailing actions, and the
/// settings: steering sensitivity and return speed, the pad's dead zone, inverted flight pitch, the controls card),
/// each action a row with its two keys and two pad inputs as buttons, and "Controls" (the card of the chosen
/// mission's vehicles) and "Reset to defaults" beside the tabs. The page's widgets stretch with the page; the
/// listening prompt, the Swap-or-Cancel question and the card lie over the whole screen on canvases of their own.
/// The page adds no focus group of its own: the screen it sits in lets the keys reach its buttons.
/// </summary>
public static class ControlsOptionsPage
{
    public const string DrivingTabName = "DrivingTab";
    public const string FlyingTabName = "FlyingTab";
    public const string SettingsTabName = "SettingsTab";
    public const string CardButtonName = "ControlsCardButton";
    public const string ResetButtonName = "ResetControls";
    public const string ListenLayerName = "ControlsListening";
    public const string ConflictLayerName = "ControlsConflict";
    public const string SwapButtonName = "SwapBinding";
    public const string CancelSwapButtonName = "CancelSwap";
    public const string CardLayerName = "ControlsCardLayer";
    public const string CloseCardButtonName = "CloseCard";

    /// <summary>Above the menus and the Options screen, below the adverts and notices.</summary>
    public const int OverlaySortOrder = 600;

    private const float RowsTop = 0.88f;
    private const int MaxRows = 10;
    private const float CellFont = 16f;

    /// <summary>The tabs' and the two buttons' row: where each starts across the page (Driving, Flying &amp; sailing,
    /// Settings, Controls, Reset to defaults), and its captions' size.</summary>
    private static readonly float[] TopRow = [0f, 0.14f, 0.4f, 0.56f, 0.72f, 1f];
    private const float TopRowFont = 14f;

    private static readonly Color Cell = new(0.16f, 0.19f, 0.24f, 0.95f);
    private static readonly Color Quiet = new(0.2f, 0.24f, 0.3f);
    private static readonly float[] Columns = [0f, 0.28f, 0.46f, 0.64f, 0.82f, 1f];
    private static readonly string[] ColumnTitles = ["Action", "Key", "Key 2", "Pad", "Pad 2"];

    /// <summary>The name of the button of an action's slot: "Bind.Throttle.0".</summary>
    public static string CellName(ControlAction action, int slot) =>
        "Bind." + action + "." + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Fills <paramref name="page"/> (an empty widget object that the screen sizes) and returns its behaviour.</summary>
    public static ControlsPage Build(GameObject page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var scene = page.Scene;
        var host = scene.Host;
        var (listenLayer, listener, prompt, cancelListen) = BuildListenLayer(page);
        var (conflictLayer, message, swap, cancelSwap) = BuildConflictLayer(page);
        var (cardLayer, card, cardTabs, closeCard) = BuildCardLayer(page);

        var controls = new ControlsPage
        {
            ListenLayer = listenLayer,
            Listener = listener,
            ListenPrompt = prompt,
            ConflictLayer = conflictLayer,
            ConflictMessage = message,
            CardLayer = cardLayer,
            Card = card,
            CardTabs = cardTabs,
            TabOn = Accent,
            TabOff = Quiet,
            MissionKinds = () =>
            {
                var catalog = LevelCatalog.For(host);
                var level = Math.Clamp(host.Settings.GetInt(SettingsKeys.SelectedLevel, 1), 1, Math.Max(1, catalog.Count));
                return MissionVehicleKinds.Of(catalog.FileOf(level), host.Log);
            },
        };

        // The row of tabs and buttons is shared out by the length of each caption, so each stays on one line.
        var tabs = new Button?[3];
        string[] tabCaptions = ["Driving", "Flying & sailing", "Settings"];
        string[] tabNames = [DrivingTabName, FlyingTabName, SettingsTabName];
        for (var i = 0; i < tabs.Length; i++)
        {
            var section = i;
            tabs[i] = StretchButton(page, tabNames[i], new Vector2(TopRow[i], 0.9f), new Vector2(TopRow[i + 1], 1f), tabCaptions[i], Quiet, () => controls.ShowSection(section), TopRowFont);
        }

        StretchButton(page, CardButtonName, new Vector2(TopRow[3], 0.9f), new Vector2(TopRow[4], 1f), "Controls", Olive, controls.ShowCard, TopRowFont);
        StretchButton(page, ResetButtonName, new Vector2(TopRow[4], 0.9f), new Vector2(TopRow[5], 1f), "Reset to defaults", new Color(0.42f, 0.2f, 0.19f), controls.ResetToDefaults, TopRowFont);

        controls.Cells = new Text?[ControlBindings.Actions.Count][];
        var driving = Section(page, "DrivingSection");
        var flying = Section(page, "FlyingSection");
        var actions = ControlBindings.Actions;
        var drivingCount = (int)ControlAction.Pause + 1;
        Rows(driving, controls, actions.Take(drivingCount).ToArray());
        Rows(flying, controls, actions.Skip(drivingCount).ToArray());
        var settings = Section(page, "SettingsSection");
        BuildSettings(settings, controls);
        controls.Sections = [driving, flying, settings];
        controls.SectionTabs = tabs;

        swap.OnClick.AddListener(controls.Swap);
        cancelSwap.OnClick.AddListener(controls.CancelConflict);
        cancelListen.OnClick.AddListener(controls.CancelListening);
        closeCard.OnClick.AddListener(controls.HideCard);
        for (var i = 0; i < cardTabs.Length; i++)
        {
            var index = i;
            cardTabs[i]!.OnClick.AddListener(() => controls.ShowCardKind(index));
        }

        page.AddComponent(controls);
        return controls;
    }

    private static GameObject Section(GameObject page, string name) => Band(page, name, new Vector2(0f, 0f), new Vector2(1f, 0.9f), Vector2.Zero);

    private static void Rows(GameObject section, ControlsPage controls, ControlAction[] actions)
    {
        for (var c = 0; c < ColumnTitles.Length; c++)
        {
            var header = Band(section, "Header" + c, new Vector2(Columns[c], RowsTop), new Vector2(Columns[c + 1], 1f), new Vector2(-8, 0));
            header.AddComponent(new Text { Value = ColumnTitles[c], FontSize = 15f, Color = Muted, Alignment = c == 0 ? TextAlignment.MiddleLeft : TextAlignment.MiddleCenter });
        }

        for (var r = 0; r < actions.Length; r++)
        {
            var action = actions[r];
            var (bottom, top) = RowBand(r);
            var label = Band(section, "Label." + action, new Vector2(Columns[0], bottom), new Vector2(Columns[1], top), new Vector2(-8, 0));
            label.AddComponent(new Text { Value = ControlBindings.Label(action), FontSize = CellFont, Color = Ink, Alignment = TextAlignment.MiddleLeft });
            var cells = new Text?[ControlBindings.SlotCount];
            for (var s = 0; s < ControlBindings.SlotCount; s++)
            {
                var slot = s;
                var button = StretchButton(section, CellName(action, s), new Vector2(Columns[s + 1], bottom), new Vector2(Columns[s + 2], top), "—", Cell, () => controls.Listen(action, slot));
                cells[s] = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
            }

            controls.Cells[(int)action] = cells;
        }
    }

    private static void BuildSettings(GameObject section, ControlsPage controls)
    {
        controls.SensitivityValue = Stepper(section, 0, "Steering sensitivity", "Sensitivity", controls.ChangeSensitivity);
        controls.ReturnValue = Stepper(section, 1, "Steering return speed", "Return", controls.ChangeReturn);
        controls.DeadZoneValue = Stepper(section, 2, "Pad dead zone", "DeadZone", controls.ChangeDeadZone);
        controls.InvertValue = Toggle(section, 3, "Invert flight pitch", "InvertPitch", controls.ToggleInvert);
        controls.CardValue = Toggle(section, 4, "Show the controls card for a new vehicle", "CardToggle", controls.ToggleCard);
    }

    /// <summary>A row with its label, a "−" and a "+" button around the value; returns the value's text.</summary>
    private static Text Stepper(GameObject section, int row, string caption, string name, Action<int> change)
    {
        var (bottom, top) = RowLabel(section, row, caption, name);
        StretchButton(section, name + "Down", new Vector2(0.5f, bottom), new Vector2(0.6f, top), "−", Cell, () => change(-1));
        var value = Band(section, name + "Value", new Vector2(0.6f, bottom), new Vector2(0.76f, top), Vector2.Zero)
            .AddComponent(new Text { Value = "", FontSize = CellFont, Color = Ink });
        StretchButton(section, name + "Up", new Vector2(0.76f, bottom), new Vector2(0.86f, top), "+", Cell, () => change(1));
        return value;
    }

    /// <summary>A row with its label and one button that shows the value and switches it; returns the button's caption.</summary>
    private static Text Toggle(GameObject section, int row, string caption, string name, Action toggle)
    {
        var (bottom, top) = RowLabel(section, row, caption, name);
        var button = StretchButton(section, name, new Vector2(0.5f, bottom), new Vector2(0.86f, top), "", Cell, toggle);
        return button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
    }

    /// <summary>A settings row's label on its left half; returns the row's band.</summary>
    private static (float Bottom, float Top) RowLabel(GameObject section, int row, string caption, string name)
    {
        var (bottom, top) = RowBand(row);
        var label = Band(section, name + "Label", new Vector2(0f, bottom), new Vector2(0.5f, top), new Vector2(-8, 0));
        label.AddComponent(new Text { Value = caption, FontSize = CellFont, Color = Ink, Alignment = TextAlignment.MiddleLeft });
        return (bottom, top);
    }

    /// <summary>The vertical band of row <paramref name="row"/> below the headers, as anchors of the section.</summary>
    private static (float Bottom, float Top) RowBand(int row)
    {
        var height = RowsTop / MaxRows;
        var top = RowsTop - row * height;
        return (top - height, top);
    }

    private static (GameObject Layer, BindingListener Listener, Text Prompt, Button Cancel) BuildListenLayer(GameObject page)
    {
        var layer = OverlayRoot(page, ListenLayerName, modal: true);
        var panel = Panel(layer, "ListenPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 190), new Color(0.08f, 0.1f, 0.13f, 0.98f));
        var prompt = Label(panel, "Prompt", new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(520, 90), "Press a key…", 20, Ink);
        var cancel = UiFactory.Button(panel, "CancelListening", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(160, 44), "Cancel", Quiet, () => { });
        var listener = layer.AddComponent<BindingListener>();
        return (layer, listener, prompt, cancel);
    }

    private static (GameObject Layer, Text Message, Button Swap, Button Cancel) BuildConflictLayer(GameObject page)
    {
        var layer = OverlayRoot(page, ConflictLayerName, modal: false);
        var panel = Panel(layer, "ConflictPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 230), new Color(0.08f, 0.1f, 0.13f, 0.98f));
        Label(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(560, 34), "Already taken", 24, new Color(1f, 0.78f, 0.35f));
        var message = Label(panel, "Message", new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(560, 80), "", 18, Ink);
        var swap = UiFactory.Button(panel, SwapButtonName, new Vector2(0.5f, 0f), new Vector2(-110, 42), new Vector2(200, 46), "Swap", Olive, () => { });
        var cancel = UiFactory.Button(panel, CancelSwapButtonName, new Vector2(0.5f, 0f), new Vector2(110, 42), new Vector2(200, 46), "Cancel", Quiet, () => { });
        Focus(layer, swap, cancel);
        return (layer, message, swap, cancel);
    }

    private static (GameObject Layer, ControlsCard Card, Button?[] Tabs, Button Close) BuildCardLayer(GameObject page)
    {
        var layer = OverlayRoot(page, CardLayerName, modal: false);
        var card = ControlsCardView.Build(layer, "ControlsCard", new Vector2(0.5f, 0.5f), new Vector2(0, 10), stepAsideForDialogs: false);
        var below = -ControlsCardView.Size.Y / 2 - 10;
        var tabs = new Button?[3];
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i] = UiFactory.Button(layer, "CardKind" + i, new Vector2(0.5f, 0.5f), new Vector2(-150 + i * 150, ControlsCardView.Size.Y / 2 + 36), new Vector2(140, 38), "", Quiet, () => { });
            tabs[i]!.GameObject.SetActive(false);
        }

        var close = UiFactory.Button(layer, CloseCardButtonName, new Vector2(0.5f, 0.5f), new Vector2(0, below - 24), new Vector2(180, 44), "Close", Olive, () => { });
        Focus(layer, close, close);
        return (layer, card, tabs, close);
    }

    /// <summary>A dimmed full-screen layer on a canvas of its own, over the menus, hidden at start.</summary>
    private static GameObject OverlayRoot(GameObject page, string name, bool modal)
    {
        var layer = page.Scene.CreateObject(name, active: false);
        layer.AddComponent(new Canvas { SortOrder = OverlaySortOrder, Modal = modal });
        var rect = layer.AddComponent<WidgetRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        layer.AddComponent(new Image { Color = new Color(0, 0, 0, 0.55f) });
        return layer;
    }

    /// <summary>A widget spanning the anchors <paramref name="min"/> to <paramref name="max"/> of its parent, grown by <paramref name="grow"/>.</summary>
    private static GameObject Band(GameObject parent, string name, Vector2 min, Vector2 max, Vector2 grow)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<WidgetRect>();
        rect.SetAnchors(min, max);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = grow;
        return go;
    }

    /// <summary>A button spanning the anchors, with a small gap around it and its caption filling it.</summary>
    private static Button StretchButton(GameObject parent, string name, Vector2 min, Vector2 max, string caption, Color colour, Action onClick, float fontSize = CellFont)
    {
        var go = Band(parent, name, min, max, new Vector2(-6, -6));
        go.AddComponent(new Image { Color = colour, CornerRadius = 8 });
        var button = go.AddComponent(new Button
        {
            HoverColor = new Color(1.12f, 1.12f, 1.12f),
            PressedColor = new Color(0.8f, 0.8f, 0.85f),
        });
        button.OnClick.AddListener(onClick);
        Band(go, "Caption", Vector2.Zero, Vector2.One, new Vector2(-6, 0))
            .AddComponent(new Text { Value = caption, FontSize = fontSize, Color = Ink, RaycastTarget = false });
        return button;
    }
}
