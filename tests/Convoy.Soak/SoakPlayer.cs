using System.Numerics;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.StartUp;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Randomness;
using Convoy.Runtime.Widgets;

namespace Convoy.Soak;

/// <summary>
/// The soak's random player. Each action is a run of frames (an iterator that sets the input and yields once a
/// frame): a click or a hold on a widget picked from the ones the pointer can reach now, a drag across one, keys
/// held for driving, steering and flying, single keys, the pad's sticks, triggers and buttons, a pause. It leans
/// towards the controls that lead into missions (play, the open level tiles, select) and, after a while in the menus or in
/// one mission, opens the least played level straight from the store, as the command line does.
/// </summary>
public sealed class SoakPlayer
{
    /// <summary>Seconds of game time in the menus before a level is started straight away.</summary>
    public const double MenuPatience = 40;

    /// <summary>Seconds of game time in one mission before the player leaves it for another.</summary>
    public const double MissionPatience = 100;

    private static readonly Key[] Throttle = [Key.None, Key.W, Key.Up, Key.S, Key.Down, Key.W];
    private static readonly Key[] Steer = [Key.None, Key.A, Key.D, Key.Left, Key.Right];
    private static readonly Key[] Extra = [Key.None, Key.None, Key.Space, Key.LeftShift, Key.PageUp, Key.PageDown, Key.Q, Key.E];
    private static readonly Key[] GameplayTaps = [Key.H, Key.R, Key.C, Key.Escape, Key.Enter, Key.Space];
    private static readonly Key[] MenuTaps = [Key.Escape, Key.Enter, Key.Space, Key.Escape, Key.W, Key.Tab];
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    // Controls that lead towards a mission (or pay for a truck) are picked six times as often as the others; the
    // watch-video controls of the fourteen locked tiles together about as often as one other control.
    private static readonly string[] TowardsMissions = ["PlayButton", "TrucksButton", "SelectTruckButton", "OkButton", "NextButton", "ResumeButton", "NextTruckButton", "BuyTruckButton", "WatchVideoXpButton"];

    private readonly RandomSource _random;
    private readonly SoakReport _report;
    private readonly List<WidgetRect> _drawn = [];
    private readonly List<(GameObject Widget, Vector2 Centre, float Weight)> _reachable = [];
    private HeadlessHost? _h;

    public SoakPlayer(RandomSource random, SoakReport report)
    {
        _random = random;
        _report = report;
    }

    /// <summary>When the running scene (or mission) was entered, in seconds of the frame clock.</summary>
    public double EnteredAt { get; set; }

    /// <summary>Seconds of game time the built-in driver may take over one mission before the player leaves it.</summary>
    public const double PilotPatience = 900;

    /// <summary>Set while the built-in driver plays the mission: the player only pauses and resumes now and then.</summary>
    public bool Piloted { get; set; }

    /// <summary>The game the actions drive; replaced when the game is started again.</summary>
    public void Attach(HeadlessHost h) => _h = h;

    /// <summary>The next action, as one iteration per frame.</summary>
    public IEnumerable<int> Next()
    {
        var h = _h ?? throw new InvalidOperationException("No game is attached.");
        var inMission = h.Host.Scenes.ActiveName == GameplayScene.Name;
        var stay = h.Host.Time.RealTime - EnteredAt;
        if (inMission && Piloted)
        {
            return stay > PilotPatience ? StartLevelDirectly()
                : Paused() ? Unpause()
                : _random.Value < 0.04f ? Pause()
                : Idle(4);
        }

        if ((inMission && stay > MissionPatience) || (!inMission && stay > MenuPatience && h.Host.Scenes.ActiveName != StartUpScene.Name))
        {
            return inMission && _random.Value < 0.5 ? LeaveMission() : StartLevelDirectly();
        }

        var roll = _random.Value;
        return inMission
            ? roll switch
            {
                < 0.22f => PressWidget(maxHoldSeconds: 2),
                < 0.28f => DragWidget(),
                < 0.66f => Drive(),
                < 0.74f => TapKey(GameplayTaps),
                < 0.90f => Pad(),
                _ => Idle(3),
            }
            : roll switch
            {
                < 0.58f => PressWidget(maxHoldSeconds: 0.3),
                < 0.66f => DragWidget(),
                < 0.78f => TapKey(MenuTaps),
                < 0.88f => Pad(),
                _ => Idle(2),
            };
    }

    /// <summary>Lets go of every key, button, stick and the pointer.</summary>
    public void ReleaseAll()
    {
        var input = _h!.Host.Input;
        foreach (var key in Enum.GetValues<Key>())
        {
            input.SetKey(key, false);
        }

        foreach (var button in PadButtons)
        {
            input.SetGamepadButton(button, false);
        }

        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            input.SetGamepadAxis(axis, 0);
        }

        input.SetPointer(input.PointerPosition, false);
    }

    private IEnumerable<int> PressWidget(double maxHoldSeconds)
    {
        if (Pick() is not { } picked)
        {
            return Idle(0.5);
        }

        var (widget, centre, _) = picked;
        var rect = widget.GetComponent<WidgetRect>()!.ScreenRect;
        // Anywhere on the widget, most often near its middle, where a player aims.
        var point = centre + new Vector2((_random.Value - 0.5f) * rect.Width * 0.6f, (_random.Value - 0.5f) * rect.Height * 0.6f);
        _report.Count("click " + widget.Name);
        return Hold(point, Frames(_random.Range(0f, (float)maxHoldSeconds)), drift: Vector2.Zero);
    }

    private IEnumerable<int> DragWidget()
    {
        if (Pick() is not { } picked)
        {
            return Idle(0.5);
        }

        var (widget, centre, _) = picked;
        _report.Count("drag " + widget.Name);
        var drift = new Vector2(_random.Range(-300f, 300f), _random.Range(-200f, 200f));
        return Hold(centre, Math.Max(2, Frames(_random.Range(0.1f, 2f))), drift);
    }

    private IEnumerable<int> Hold(Vector2 at, int frames, Vector2 drift)
    {
        var input = _h!.Host.Input;
        input.SetPointer(at, true);
        yield return 0;
        for (var i = 1; i <= frames; i++)
        {
            if (drift != Vector2.Zero)
            {
                input.MovePointer(at + drift * (i / (float)frames));
            }

            yield return i;
        }

        input.SetPointer(input.PointerPosition, false);
        yield return frames + 1;
    }

    private IEnumerable<int> Drive()
    {
        Key[] keys = [Throttle[_random.Range(0, Throttle.Length)], Steer[_random.Range(0, Steer.Length)], Extra[_random.Range(0, Extra.Length)]];
        var input = _h!.Host.Input;
        foreach (var key in keys.Where(k => k != Key.None).Distinct())
        {
            _report.Count("key " + key);
            input.SetKey(key, true);
        }

        var frames = Frames(_random.Range(0.3f, 4f));
        for (var i = 0; i < frames; i++)
        {
            yield return i;
        }

        foreach (var key in keys)
        {
            if (key != Key.None)
            {
                input.SetKey(key, false);
            }
        }
    }

    private IEnumerable<int> TapKey(Key[] keys)
    {
        var key = keys[_random.Range(0, keys.Length)];
        _report.Count("key " + key);
        var input = _h!.Host.Input;
        input.SetKey(key, true);
        yield return 0;
        input.SetKey(key, false);
        yield return 1;
    }

    private IEnumerable<int> Pad()
    {
        var input = _h!.Host.Input;
        input.SetGamepadConnected(true);
        if (_random.Value < 0.5f)
        {
            var button = PadButtons[_random.Range(0, PadButtons.Length)];
            _report.Count("pad " + button);
            input.SetGamepadButton(button, true);
            yield return 0;
            input.SetGamepadButton(button, false);
            yield return 1;
            yield break;
        }

        _report.Count("pad sticks");
        input.SetGamepadAxis(GamepadAxis.LeftX, _random.Range(-1f, 1f));
        input.SetGamepadAxis(GamepadAxis.LeftY, _random.Range(-1f, 1f));
        input.SetGamepadAxis(GamepadAxis.RightX, _random.Range(-1f, 1f));
        input.SetGamepadAxis(GamepadAxis.RightTrigger, _random.Value < 0.6f ? _random.Value : 0);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, _random.Value < 0.3f ? _random.Value : 0);
        var frames = Frames(_random.Range(0.5f, 3f));
        for (var i = 0; i < frames; i++)
        {
            yield return i;
        }

        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            input.SetGamepadAxis(axis, 0);
        }
    }

    private IEnumerable<int> Idle(double seconds)
    {
        var frames = Frames(_random.Range(0.1f, (float)seconds));
        for (var i = 0; i < frames; i++)
        {
            yield return i;
        }
    }

    private static bool Paused() => Gameplay_Script_Handler.gsh is { IsDestroyed: false, pause_dailoug.ActiveInHierarchy: true };

    /// <summary>Escape, then a moment on the pause dialog.</summary>
    private IEnumerable<int> Pause()
    {
        var input = _h!.Host.Input;
        _report.Count("key " + Key.Escape);
        input.SetKey(Key.Escape, true);
        yield return 0;
        input.SetKey(Key.Escape, false);
        foreach (var frame in Idle(3))
        {
            yield return frame;
        }
    }

    /// <summary>The pause dialog's resume button when it can be reached, otherwise whatever covers it (an advert's close).</summary>
    private IEnumerable<int> Unpause()
    {
        if (Reachable().FirstOrDefault(w => w.Widget.Name == "ResumeButton") is { Widget: not null } resume)
        {
            _report.Count("click ResumeButton");
            return Hold(resume.Centre, 1, Vector2.Zero);
        }

        return PressWidget(maxHoldSeconds: 0.2);
    }

    /// <summary>Back out of the mission the way a player does: Escape, then the pause dialog's main-menu button.</summary>
    private IEnumerable<int> LeaveMission()
    {
        var h = _h!;
        _report.Count("key " + Key.Escape);
        h.Host.Input.SetKey(Key.Escape, true);
        yield return 0;
        h.Host.Input.SetKey(Key.Escape, false);
        yield return 1;
        EnteredAt = h.Host.Time.RealTime;
        if (Gameplay_Script_Handler.gsh is { pause_dailoug: { ActiveInHierarchy: true } } && Reachable().FirstOrDefault(w => w.Widget.Name == "HomeButton") is { Widget: not null } home)
        {
            _report.Count("click HomeButton");
            foreach (var frame in Hold(home.Centre, 1, Vector2.Zero))
            {
                yield return frame;
            }
        }
    }

    /// <summary>The least played level (ties broken at random) chosen in the store and the gameplay scene opened, as --level does.</summary>
    private IEnumerable<int> StartLevelDirectly()
    {
        var h = _h!;
        var count = LevelCatalog.Shipped.Count;
        var fewest = Enumerable.Range(1, count).Min(l => _report.Missions.GetValueOrDefault(l));
        var candidates = Enumerable.Range(1, count).Where(l => _report.Missions.GetValueOrDefault(l) == fewest).ToArray();
        var level = candidates[_random.Range(0, candidates.Length)];
        _report.Count("start level" + level);
        ReleaseAll();
        h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        EnteredAt = h.Host.Time.RealTime;
        yield return 0;
    }

    private (GameObject Widget, Vector2 Centre, float Weight)? Pick()
    {
        var all = Reachable();
        var total = all.Sum(w => w.Weight);
        if (all.Count == 0 || total <= 0)
        {
            return null;
        }

        var x = _random.Value * total;
        foreach (var w in all)
        {
            x -= w.Weight;
            if (x <= 0)
            {
                return w;
            }
        }

        return all[^1];
    }

    /// <summary>The widgets shown now whose middle a press would reach, and that take it (not covered, interactable).</summary>
    private List<(GameObject Widget, Vector2 Centre, float Weight)> Reachable()
    {
        var host = _h!.Host;
        host.Widgets.CollectDrawOrder(_drawn);
        _reachable.Clear();
        foreach (var rect in _drawn)
        {
            var go = rect.GameObject;
            var r = rect.ScreenRect;
            var centre = r.Center;
            if (!go.ActiveInHierarchy || r.Width <= 0 || r.Height <= 0 || centre.X < 0 || centre.Y < 0 || centre.X >= host.Screen.Width || centre.Y >= host.Screen.Height)
            {
                continue;
            }

            if (host.Widgets.TargetAt(centre) != go || go.GetComponent<Selectable>() is { Interactable: false })
            {
                continue;
            }

            _reachable.Add((go, centre, Weight(go.Name)));
        }

        return _reachable;
    }

    private static float Weight(string name) =>
        name == "ExitYes" ? 0.15f
        : TowardsMissions.Contains(name) || IsNumbered(name, "Level") ? 6f
        : IsNumbered(name, "WatchVideo") ? 0.3f
        : 1f;

    /// <summary>A level tile's object ("Level7", "WatchVideo7"), not a panel whose name merely starts the same.</summary>
    private static bool IsNumbered(string name, string prefix) =>
        name.Length > prefix.Length && name.StartsWith(prefix, StringComparison.Ordinal) && name[prefix.Length..].All(char.IsAsciiDigit);

    private int Frames(float seconds) => Math.Max(1, (int)Math.Round(seconds / _h!.FrameSeconds));
}
