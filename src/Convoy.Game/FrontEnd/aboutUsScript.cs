using Convoy.Game.Services;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The about panel: links to the makers' pages and games through the address opener. The addresses come from
/// the addresses file; one left empty shows a notice instead of opening anything.
/// </summary>
public sealed class aboutUsScript : Component
{
    public AudioSource? ButtonClick;

    public void facebookButtonClicked() => ClickAndOpen(FrontEndLinks.Addresses(Host).FacebookPage);

    public void twitterButtonClicked() => ClickAndOpen(FrontEndLinks.Addresses(Host).TwitterPage);

    public void gPlusButtonClicked() => ClickAndOpen(FrontEndLinks.Addresses(Host).GooglePlusPage);

    public void youtubeButtonClicked() => ClickAndOpen(FrontEndLinks.Addresses(Host).YoutubePage);

    public void moreButtonClicked() => ClickAndOpen(FrontEndLinks.Addresses(Host).MoreGamesPage);

    public void game1Clicked() => OpenGame(0);

    public void game2Clicked() => OpenGame(1);

    public void game3Clicked() => OpenGame(2);

    public void game4Clicked() => OpenGame(3);

    /// <summary>No behaviour: the menu closes the panel.</summary>
    public void crossButtonClicked()
    {
    }

    /// <summary>No behaviour: the menu opens the panel.</summary>
    public void aboutUsButtonClicked()
    {
    }

    private void ClickAndOpen(string address)
    {
        ButtonClick?.Play();
        FrontEndLinks.Open(Host, address);
    }

    private void OpenGame(int index) => FrontEndLinks.Open(Host, FrontEndLinks.Addresses(Host).OtherGamePage(index));
}
