using System.Globalization;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The vehicle-selection screen's controller: pages through three trucks (positions 0 to 2, no wrap-around),
/// buys a locked truck with XP, pays 300 XP for a rewarded video asked for on this screen, and confirms a truck,
/// which stores its position under "TruckSelected" and starts the gameplay scene. The screen's watch-video control
/// also asks <see cref="AdsUtility.showRewardedVideo"/> for the video with this component as the listener.
/// </summary>
public sealed class test : Component, RewardedVideoListenrer
{
    /// <summary>The animation parameter that drives the truck-change animation.</summary>
    public const string ButtonParameter = "Button";

    private const int LastPosition = 2;

    public Animator? anim;
    public GameObject? left;
    public GameObject? right;
    public List<GameObject?> totalobjects = [];
    public GameObject? truckselection;
    public GameObject? mainMenu;
    public Text? XPText;
    public GameObject? Lockeddialoge;
    public GameObject? selectButton;
    public int truckNo;
    public List<int> xps = [];

    private bool isWatchVideoClicked;

    public Text? buyText;
    public GameObject? Loading;
    public soundManagerGamePlay? soundManagerGamePlayHandler;

    /// <summary>The background load of the gameplay scene once a truck is confirmed, for the loading bar.</summary>
    public SceneLoadOperation? SceneLoad { get; private set; }

    /// <summary>True while a watch-video press waits for its reward.</summary>
    public bool IsWatchVideoPending => isWatchVideoClicked;

    private PlayerProgress Progress => new(Host.Settings);

    protected override void OnCreate()
    {
        truckNo = 0;
        Progress.GrantFirstTruck();
        anim = GetComponent<Animator>();
        ShowBalance("   ");
        CheckTruck(0);
    }

    public void CheckTruck(int truckNo)
    {
        if (Progress.IsTruckOwned(truckNo))
        {
            Lockeddialoge?.SetActive(false);
            selectButton?.SetActive(true);
            return;
        }

        if (buyText is not null)
        {
            buyText.Value = "You Need " + xps[truckNo].ToString(CultureInfo.InvariantCulture) + " XPs to Buy This Truck.";
        }

        Lockeddialoge?.SetActive(true);
        selectButton?.SetActive(false);
    }

    /// <summary>The next-truck arrow (<see cref="left"/>): one position on, never past the last.</summary>
    public void OnNextButton()
    {
        if (truckNo == LastPosition)
        {
            return;
        }

        truckNo++;
        if (truckNo == LastPosition)
        {
            left?.SetActive(false);
        }

        right?.SetActive(true);
        Click();
        CheckTruck(truckNo);
        anim?.SetBool(ButtonParameter, false);
        SetInteractable(left, false);
        StartSequence(wait());
    }

    /// <summary>The previous-truck arrow (<see cref="right"/>): one position back, staying at 0.</summary>
    public void OnBackButton()
    {
        if (truckNo > 0)
        {
            truckNo--;
            left?.SetActive(true);
            if (truckNo == 0)
            {
                right?.SetActive(false);
            }
        }

        Click();
        CheckTruck(truckNo);
        anim?.SetBool(ButtonParameter, false);
        SetInteractable(left, false);
        SetInteractable(right, false);
        StartSequence(wait());
    }

    public void ButtonsActive()
    {
        SetInteractable(left, true);
        SetInteractable(right, true);
    }

    public void BuyButtonClicked()
    {
        Click();
        if (!Progress.TryBuyTruck(truckNo, xps[truckNo]))
        {
            return;
        }

        Lockeddialoge?.SetActive(false);
        selectButton?.SetActive(true);
        ShowBalance(" ");
    }

    public void WatchVideoClicked()
    {
        Click();
        isWatchVideoClicked = true;
    }

    /// <summary>A rewarded video completed: 300 XP once per watch-video press, nothing without one.</summary>
    public void onRewardedVideoAdShownEvent()
    {
        if (!isWatchVideoClicked)
        {
            return;
        }

        Progress.AddXp(PlayerProgress.VideoXp);
        isWatchVideoClicked = false;
        ShowBalance(" ");
    }

    /// <summary>The advert layer's completion call for the video this screen asked for.</summary>
    public void RewardedVideoComplete() => onRewardedVideoAdShownEvent();

    public void SelectButton()
    {
        Click();
        Host.Settings.SetInt(SettingsKeys.TruckSelected, truckNo);
        Invoke(LoadingDeactive, 3f);
        SceneLoad = GameplayLoading.Start(Host, Loading, $"Truck {truckNo}");

        BackButton();
    }

    public void BackButton()
    {
        Click();
        truckselection?.SetActive(false);
        mainMenu?.SetActive(true);
    }

    public void LoadingDeactive() => Loading?.SetActive(false);

    private IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(1);
        anim?.SetBool(ButtonParameter, true);
        foreach (var model in totalobjects)
        {
            model?.SetActive(false);
        }

        if (truckNo < totalobjects.Count)
        {
            totalobjects[truckNo]?.SetActive(true);
        }

        yield return Wait.Seconds(0.5);
        yield return Wait.Seconds(0.5);
        ButtonsActive();
    }

    private void ShowBalance(string lead)
    {
        if (XPText is not null)
        {
            XPText.Value = lead + Progress.Xp.ToString("N0", CultureInfo.CurrentCulture);
        }
    }

    private static void SetInteractable(GameObject? arrow, bool on)
    {
        if (arrow?.GetComponent<Button>() is { } button)
        {
            button.Interactable = on;
        }
    }

    private void Click() => soundManagerGamePlayHandler?.playButtonClickedSound();
}
