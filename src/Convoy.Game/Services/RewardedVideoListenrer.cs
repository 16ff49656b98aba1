namespace Convoy.Game.Services;

/// <summary>A party told once when the rewarded video it asked for has been watched to the end.</summary>
public interface RewardedVideoListenrer
{
    void RewardedVideoComplete();
}
