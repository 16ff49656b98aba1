using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The Options screen: tabs along the top, one page under them at a time, "Reset to defaults" for the page shown and
/// Back. Each page's section has its own keys (<see cref="SectionKeys"/>, null for a page that resets itself), all
/// removed in one transaction by a reset; what the runtime acts on is applied again at once.
/// </summary>
public sealed class OptionsMenu : Component
{
    public readonly List<Button> Tabs = [];
    public readonly List<GameObject> Pages = [];
    public readonly List<IReadOnlyList<string>?> SectionKeys = [];
    public GameObject? ResetButton;
    public Color SelectedTab = Color.White;
    public Color OtherTab = Color.White;

    /// <summary>Leaves the screen (Back, Escape).</summary>
    public Action? Close;

    /// <summary>Runs after a reset, for the scene's own copies of what was reset (the sound managers' volumes).</summary>
    public Action? AfterReset;

    /// <summary>The page shown: 0 Display, 1 Audio, 2 Controls, 3 Gameplay, 4 Assists.</summary>
    public int Current { get; private set; }

    protected override void OnEnable() => ShowTab(Current);

    public void ShowTab(int index)
    {
        if (index < 0 || index >= Pages.Count)
        {
            return;
        }

        Current = index;
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == index);
        }

        for (var i = 0; i < Tabs.Count; i++)
        {
            if (Tabs[i].GetComponent<Image>() is { } image)
            {
                image.Color = i == index ? SelectedTab : OtherTab;
            }
        }

        ResetButton?.SetActive(index < SectionKeys.Count && SectionKeys[index] is not null);

        // Down from the tabs goes into the page, to its first control, not to the nearest button under the tab.
        var first = Pages[index].GetComponentInChildren<Selectable>(includeInactive: true);
        foreach (var tab in Tabs)
        {
            tab.NavigateDown = first;
        }
    }

    public void Back() => Close?.Invoke();

    /// <summary>Puts the shown page's options back to their defaults.</summary>
    public void ResetToDefaults()
    {
        if (Current >= SectionKeys.Count || SectionKeys[Current] is not { } keys)
        {
            return;
        }

        GameOptions.Reset(Host.Settings, keys);
        GameOptions.Apply(Host);
        GameOptions.ApplyWindow(Host);
        AfterReset?.Invoke();
    }
}
