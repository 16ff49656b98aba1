namespace Convoy.Game.Platform.StandIns;

/// <summary>What the house advert service was asked to show.</summary>
public enum HouseAdKind
{
    Interstitial,
    Banner,
    RewardedVideo,
}
