using Convoy.Runtime.Settings;

namespace Convoy.Game.Shared;

/// <summary>
/// The progress rules that give the stored keys their meaning: unlocking on completion, earning and spending
/// XP, and the first truck that is always owned. The menu, the vehicle screen and the gameplay controller
/// all go through here so the rules live in one place.
/// </summary>
public sealed class PlayerProgress
{
    /// <summary>XP for every level completion, replays and video-opened levels included.</summary>
    public const int CompletionXp = 500;

    /// <summary>XP for a rewarded video watched from the vehicle screen.</summary>
    public const int VideoXp = 300;

    private readonly SettingsStore _store;

    public PlayerProgress(SettingsStore store)
    {
        _store = store;
    }

    public int SelectedLevel => _store.GetInt(GameConstants.currentLevelPref, 1);

    public int UnlockedLevel => _store.GetInt(GameConstants.unlockLevelPref, 1);

    public int Xp => _store.GetInt(SettingsKeys.XP, 0);

    /// <summary>Levels 1 to the unlocked value are playable; anything above the list simply unlocks it all.</summary>
    public bool IsLevelPlayable(int level) => level >= 1 && level <= UnlockedLevel;

    /// <summary>
    /// A level was completed: +500 XP, and when the completed level is the newest unlocked one the next level
    /// unlocks (with no upper bound: completing 15 as the newest stores 16), both in one transaction. Returns
    /// true when it unlocked.
    /// </summary>
    public bool RecordCompletion() => RecordCompletion(null, Medal.None).Unlocked;

    /// <summary>
    /// A completion as <see cref="RecordCompletion()"/>, and for a run that took <paramref name="seconds"/> of game time
    /// the level's best time and best medal, each kept when the stored one is better: all in the one transaction with
    /// the XP and the unlock.
    /// </summary>
    public CompletionRecord RecordCompletion(float? seconds, Medal medal) => Record(seconds, medal, relaxed: false);

    /// <summary>
    /// A completion under the relaxed clock: the XP and the unlock as any other, but with the clock half as long again
    /// the run is not measured against the others, so it earns no medal and its time is shown, never kept as the best.
    /// </summary>
    public CompletionRecord RecordRelaxedCompletion(float? seconds) => Record(seconds, Medal.None, relaxed: true);

    private CompletionRecord Record(float? seconds, Medal medal, bool relaxed)
    {
        var level = SelectedLevel;
        var unlocks = level == UnlockedLevel;
        var next = UnlockedLevel + 1;
        var timed = seconds is { } s && float.IsFinite(s) && s >= 0f ? seconds : null;
        var previous = BestTime(level);
        var newBest = !relaxed && timed is { } t && (previous is not { } p || t < p);
        var better = !relaxed && medal > BestMedal(level);
        _store.Change(change =>
        {
            AddXp(change, CompletionXp);
            if (unlocks)
            {
                change.SetInt(GameConstants.unlockLevelPref, next);
            }

            if (newBest)
            {
                change.SetFloat(SettingsKeys.BestTime(level), timed!.Value);
            }

            if (better)
            {
                change.SetInt(SettingsKeys.BestMedal(level), (int)medal);
            }
        });
        return new CompletionRecord(unlocks, timed, timed is null || relaxed ? Medal.None : medal, previous, newBest) { Relaxed = relaxed };
    }

    /// <summary>The level's best completion time in game seconds, or null before its first timed completion.</summary>
    public float? BestTime(int level) => MissionTimes.StoredTime(_store.GetFloat(SettingsKeys.BestTime(level), float.NaN));

    public Medal BestMedal(int level) => MissionTimes.Stored(_store.GetInt(SettingsKeys.BestMedal(level), 0));

    /// <summary>Adds XP to the balance the file holds, saturating instead of wrapping round so it can never turn negative.</summary>
    public void AddXp(int amount) => _store.Change(change => AddXp(change, amount));

    public bool IsTruckOwned(int position) => _store.GetInt(SettingsKeys.UnlockTruck(position), 0) == 1;

    /// <summary>The truck at position 0 is always owned; the vehicle screen calls this each time it opens.</summary>
    public void GrantFirstTruck() => _store.SetInt(SettingsKeys.UnlockTruck(0), 1);

    /// <summary>
    /// Buys the truck at <paramref name="position"/> for <paramref name="price"/> XP. Refused, changing nothing,
    /// when the balance is lower than the price. A purchase stores ownership and the reduced balance.
    /// </summary>
    public bool TryBuyTruck(int position, int price)
    {
        var balance = Xp;
        if (balance < price)
        {
            return false;
        }

        _store.Change(change => change.SetInt(SettingsKeys.UnlockTruck(position), 1).AddInt(SettingsKeys.XP, -price, 0, 0, int.MaxValue));
        return true;
    }

    private static void AddXp(SettingsChange change, int amount) => change.AddInt(SettingsKeys.XP, amount, 0, 0, int.MaxValue);
}
