using System.Globalization;
using Convoy.Game.FrontEnd;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.MainMenu;

/// <summary>
/// Pages of the level list for any number of missions: fifteen tiles a page, and the page arrows only when there is
/// more than one page. The list opens on the page of the newest unlocked mission.
/// </summary>
public sealed class LevelListPages : Component
{
    public const int PageSize = 15;

    public List<GameObject> Tiles = [];
    public GameObject? Previous;
    public GameObject? Next;
    public Text? PageLabel;

    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (Tiles.Count + PageSize - 1) / PageSize);

    protected override void OnEnable()
    {
        var newest = Math.Clamp(Host.Settings.GetInt(GameConstants.unlockLevelPref, 1), 1, Math.Max(1, Tiles.Count));
        ShowPage((newest - 1) / PageSize);
    }

    public void NextPage() => ShowPage(Page + 1);

    public void PreviousPage() => ShowPage(Page - 1);

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        for (var i = 0; i < Tiles.Count; i++)
        {
            Tiles[i].SetActive(i / PageSize == Page);
        }

        var paged = PageCount > 1;
        Previous?.SetActive(paged && Page > 0);
        Next?.SetActive(paged && Page < PageCount - 1);
        if (PageLabel is not null)
        {
            PageLabel.GameObject.SetActive(paged);
            PageLabel.Value = string.Create(CultureInfo.InvariantCulture, $"{Page + 1} / {PageCount}");
        }
    }
}
