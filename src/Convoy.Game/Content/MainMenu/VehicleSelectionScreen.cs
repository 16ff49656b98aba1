using System.Globalization;
using System.Numerics;
using Convoy.Game.Content.Showcase;
using Convoy.Game.FrontEnd;
using Convoy.Game.Services;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.MainMenu;

/// <summary>
/// The vehicle-selection screen of the menu scene: a showroom far from the backdrop world with the three trucks
/// (olive, desert tan, winter white) on a slowly turning turntable and its own camera, and over it the arrows, the
/// XP balance, the locked-truck panel with the price line, buy and watch-video buttons, the select and back
/// buttons and a loading overlay, all bound to the <see cref="test"/> controller.
/// </summary>
public static class VehicleSelectionScreen
{
    /// <summary>Where the showroom stands: well beyond the backdrop's terrain and its camera's far clip.</summary>
    public static readonly Vector3 ShowroomPosition = new(2000f, 0f, 0f);

    /// <summary>Price in XP of the truck at each carousel position: one mission (500 XP) buys little, a few buy the next truck.</summary>
    public static IReadOnlyList<int> Prices { get; } = [0, 1000, 2000];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Steel = new(0.2f, 0.24f, 0.3f);

    /// <summary>Builds the showroom and the screen (hidden) and returns the controller, created at once.</summary>
    public static test Build(Scene scene, GameObject canvas, Menus_Script_Handler menu, Camera? backdropCamera)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(menu);

        // The controller sits on the showroom, whose animator runs the truck-change animation on its tree.
        var showroom = scene.CreateObject("TruckShowroom", active: false);
        showroom.Transform.Position = ShowroomPosition;
        var controller = showroom.AddComponent<test>();
        showroom.AddComponent(new Animator { Controller = ChangeAnimation() });
        controller.soundManagerGamePlayHandler = menu.soundManagerGamePlayhandler;
        controller.xps = [.. Prices];
        controller.mainMenu = menu.main_menu_screen;
        var camera = BuildShowroom(scene, showroom, controller);

        var screen = Fill(canvas, "TruckSelection", active: false);
        controller.truckselection = screen;
        screen.AddComponent(new TruckScreenFocus { showroomCamera = camera, backdropCamera = backdropCamera, menuController = menu });
        BuildControls(screen, controller);
        controller.Loading = BuildLoading(canvas, controller);

        showroom.SetActive(true);
        return controller;
    }

    private static Camera BuildShowroom(Scene scene, GameObject showroom, test controller)
    {
        var assets = new GameAssets();
        var apron = new Material("Apron") { Color = new Color(0.38f, 0.39f, 0.38f) };
        var deck = new Material("Turntable deck") { Color = new Color(0.16f, 0.17f, 0.18f) };
        var stripe = new Material("Turntable rim") { Color = new Color(0.78f, 0.62f, 0.16f) };

        var floor = scene.CreateObject("ShowroomFloor", showroom.Transform);
        floor.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(900f, 900f, 4, 4), Material = apron });

        var table = scene.CreateObject("Turntable", showroom.Transform);
        table.AddComponent<Turntable>();
        table.Transform.LocalEulerAngles = new Vector3(0, 35f, 0);
        GameAssets.Part(scene, table.Transform, "Rim", assets.Cylinder, stripe, new Vector3(0, 0.12f, 0), new Vector3(12.6f, 0.24f, 12.6f));
        GameAssets.Part(scene, table.Transform, "Deck", assets.Cylinder, deck, new Vector3(0, 0.16f, 0), new Vector3(12f, 0.32f, 12f));

        var display = scene.CreateObject("Display", table.Transform);
        display.Transform.LocalPosition = new Vector3(0, 0.32f, 0);
        for (var i = 0; i < ShowcaseVehicle.PaintVariants; i++)
        {
            var truck = ShowcaseVehicle.DisplayTruck(scene, assets, "ShowroomTruck" + (i + 1).ToString(CultureInfo.InvariantCulture), i, display.Transform);
            truck.Transform.LocalPosition = new Vector3(0, 0, -0.45f);
            truck.SetActive(i == 0);
            controller.totalobjects.Add(truck);
        }

        var eye = scene.CreateObject("ShowroomCamera", showroom.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 4.8f, -14f);
        eye.Transform.LookAt(ShowroomPosition + new Vector3(0, 0.5f, 0));
        var camera = eye.AddComponent(new Camera { FieldOfView = 40f, NearClip = 0.3f, FarClip = 450f, Depth = 1f });
        camera.Enabled = false;
        return camera;
    }

    /// <summary>How far the display dips while the next truck is on its way: the old truck stays in view until the new one replaces it.</summary>
    public const float ChangeDip = 0.88f;

    /// <summary>
    /// "Button" false: the display dips a little and holds; true (the new truck in place): it springs back. The model
    /// changes a second after the press, so shrinking it away would leave the turntable empty for half of that.
    /// </summary>
    private static AnimatorController ChangeAnimation()
    {
        const string path = "Turntable/Display";
        var dip = new Vector3(ChangeDip);
        var hide = new AnimationClip("TruckOut").SetCurve(path, CurveTarget.LocalScale,
            new Keyframe(0f, Vector3.One), new Keyframe(0.25f, dip));
        var show = new AnimationClip("TruckIn").SetCurve(path, CurveTarget.LocalScale,
            new Keyframe(0f, dip), new Keyframe(0.2f, new Vector3(1.04f)), new Keyframe(0.35f, Vector3.One));
        var controller = new AnimatorController("TruckChange").AddParameter(test.ButtonParameter, AnimatorParameterType.Bool, 1f);
        controller.AddState("Shown", show);
        controller.AddState("Hidden", hide);
        controller.AddAnyStateTransition("Hidden", AnimatorCondition.IsFalse(test.ButtonParameter));
        controller.AddAnyStateTransition("Shown", AnimatorCondition.IsTrue(test.ButtonParameter));
        return controller;
    }

    private static void BuildControls(GameObject screen, test controller)
    {
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        Label(screen, "TruckTitle", top, new Vector2(0, -46), new Vector2(600, 50), "SELECT YOUR TRUCK", 34, Ink);
        var back = Button(screen, "TruckBackButton", new Vector2(0f, 1f), new Vector2(90, -46), new Vector2(140, 46), "Back", Steel, controller.BackButton);

        var balance = Panel(screen, "XPPanel", new Vector2(1f, 1f), new Vector2(-120, -46), new Vector2(200, 50), PanelColour);
        Label(balance, "XPLabel", new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(50, 40), "XP", 20, Accent);
        controller.XPText = Label(balance, "XPText", Centre, new Vector2(22, 0), new Vector2(140, 40), "", 24, Ink, TextAlignment.MiddleRight);

        var previous = Button(screen, "PreviousTruckButton", new Vector2(0f, 0.5f), new Vector2(60, 30), new Vector2(72, 96), "<", Steel, controller.OnBackButton);
        var next = Button(screen, "NextTruckButton", new Vector2(1f, 0.5f), new Vector2(-60, 30), new Vector2(72, 96), ">", Steel, controller.OnNextButton);
        foreach (var arrow in (Button[])[previous, next])
        {
            arrow.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 44;
        }

        // At position 0 there is no previous truck.
        previous.GameObject.SetActive(false);
        controller.right = previous.GameObject;
        controller.left = next.GameObject;

        var locked = Panel(screen, "LockedPanel", bottom, new Vector2(0, 125), new Vector2(560, 124), PanelColour, active: false);
        controller.Lockeddialoge = locked;
        controller.buyText = Label(locked, "PriceText", top, new Vector2(0, -30), new Vector2(520, 34), "", 19, Ink);
        Button(locked, "BuyTruckButton", bottom, new Vector2(-130, 36), new Vector2(220, 46), "Buy", Olive, controller.BuyButtonClicked);
        var watch = Button(locked, "WatchVideoXpButton", bottom, new Vector2(130, 36), new Vector2(220, 46), "Watch video  +300 XP", Accent, controller.WatchVideoClicked);
        watch.OnClick.AddListener(() => AdsUtility.showRewardedVideo(controller));

        BuildFigures(screen, controller);

        var select = Button(screen, "SelectTruckButton", bottom, new Vector2(0, 115), new Vector2(240, 56), "Select", Olive, controller.SelectButton);
        controller.selectButton = select.GameObject;
        Focus(screen, select, back, primaryKey: null);
    }

    /// <summary>The card of the truck on show: its name, then top speed, grip and load, each with a bar.</summary>
    private static void BuildFigures(GameObject screen, test controller)
    {
        // Bottom left: clear of the turntable, the locked panel and the banner strip.
        var card = Panel(screen, "TruckFigures", new Vector2(0f, 0f), new Vector2(104, 104), new Vector2(176, 144), PanelColour);
        var figures = card.AddComponent(new TruckFiguresPanel { Carousel = controller });
        var left = new Vector2(0f, 1f);
        figures.NameText = Label(card, "TruckName", left, new Vector2(88, -22), new Vector2(156, 30), "", 21, Accent, TextAlignment.MiddleLeft);
        (Text Value, Image Bar) Row(string name, string caption, float y)
        {
            Label(card, name + "Label", left, new Vector2(56, y), new Vector2(96, 22), caption, 14, Muted, TextAlignment.MiddleLeft);
            var value = Label(card, name + "Value", left, new Vector2(120, y), new Vector2(92, 22), "", 17, Ink, TextAlignment.MiddleRight);
            var trough = Panel(card, name + "Trough", left, new Vector2(88, y - 15), new Vector2(156, 5), Trough);
            var bar = Place(trough, name + "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(156, 5))
                .AddComponent(new Image { Color = Olive, FillMethod = FillMethod.Horizontal, FillOrigin = FillOrigin.Left });
            return (value, bar);
        }

        (figures.SpeedText, figures.SpeedBar) = Row("TopSpeed", "TOP SPEED", -52);
        (figures.GripText, figures.GripBar) = Row("Grip", "GRIP", -84);
        (figures.LoadText, figures.LoadBar) = Row("Load", "LOAD", -116);
    }

    private static GameObject BuildLoading(GameObject canvas, test controller)
    {
        var (screen, fill) = MainMenuScene.LoadingOverlay(canvas, "TruckLoading");
        screen.AddComponent(new LoadingBar { Source = () => controller.SceneLoad, Bar = fill });
        return screen;
    }
}
