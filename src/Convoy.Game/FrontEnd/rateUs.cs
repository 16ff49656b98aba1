using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The rate dialog: rate opens this game's store page and closes the dialog (it may come again); not-now closes
/// it; never closes it and stores 1 under "RateUs", which stops the prompt after level completions.
/// </summary>
public sealed class rateUs : Component
{
    public GameObject? RateUsButton;
    public GameObject? RateUsDialogue;
    public AudioSource? ButtonClick;

    public void RateUsClicked()
    {
        ButtonClick?.Play();
        if (RateUsDialogue is { ActiveSelf: true })
        {
            RateUsDialogue.SetActive(false);
        }

        FrontEndLinks.Open(Host, FrontEndLinks.Addresses(Host).OwnStorePage);
    }

    public void NotNowClicked()
    {
        ButtonClick?.Play();
        RateUsDialogue?.SetActive(false);
    }

    public void NeverClicked()
    {
        ButtonClick?.Play();
        RateUsDialogue?.SetActive(false);
        Host.Settings.SetInt(SettingsKeys.RateUs, 1);
    }
}
