/*
 * Checks how the player's progress is kept in the settings store: XP, unlocked levels, owned
 * trucks, best times and medals. Tests put values under the keys, call PlayerProgress on the same
 * store and read the keys back; the medal and time format checks call MissionTimes directly. Two
 * tests make the static SettingsStore.BetweenWrites hook throw during a save, then open the data
 * directory again to see what reached the disk. That hook is shared by the whole process, so they
 * clear it in a finally block.
 */
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

namespace Convoy.Game.Tests.FrontEnd;

/// <summary>
/// The tests change static state, and xUnit does not run classes of one collection at the same
/// time.
/// </summary>
[Collection("statics")]
public sealed class PlayerProgressTests : IDisposable
{
    /// <summary>
    /// Created by the field initialiser, so the store exists before the constructor body hands it
    /// to PlayerProgress.
    /// </summary>
    private readonly HeadlessHost _h = new();
    private readonly PlayerProgress _progress;

    public PlayerProgressTests()
    {
        GameConstants.Reset();
        _progress = new PlayerProgress(_h.Host.Settings);
    }

    public void Dispose() => _h.Dispose();

    private void Store(string key, int value) => _h.Host.Settings.SetInt(key, value);

    /// <summary>
    /// No test stores -99, so getting it back means the key was never written.
    /// </summary>
    private int Read(string key) => _h.Host.Settings.GetInt(key, -99);

    [Fact]
    public void A_completion_and_a_purchase_each_land_whole_or_not_at_all()
    {
        // With these values both actions would succeed: level 3 is the newest, so finishing it
        // unlocks 4, and 1500 XP covers the price of 1000. Only the hook can stop them.
        Store(SettingsKeys.XP, 1500);
        Store(SettingsKeys.SelectedLevel, 3);
        Store(SettingsKeys.UnlockedLevel, 3);
        SettingsStore.BetweenWrites = () => throw new InvalidOperationException("the process died here");
        try
        {
            Assert.Throws<InvalidOperationException>(() => _progress.RecordCompletion());
            Assert.Throws<InvalidOperationException>(() => _progress.TryBuyTruck(2, 1000));
        }
        finally
        {
            SettingsStore.BetweenWrites = null;
        }

        // A second store opened on the same directory reads what is on disk, not what the live
        // store holds in memory.
        using (var file = SettingsStore.Open(_h.DataDirectory, new Log(new MemoryLogSink())))
        {
            Assert.Equal((1500, 3, 0), (file.GetInt(SettingsKeys.XP, 0), file.GetInt(SettingsKeys.UnlockedLevel, 0), file.GetInt(SettingsKeys.UnlockTruck(2), 0)));
        }

        // The same calls now go through: 1500 + 500 - 1000 = 1000 XP, and level 4 unlocked. A
        // failed attempt that had left its change in memory would make these totals wrong.
        Assert.True(_progress.RecordCompletion());
        Assert.True(_progress.TryBuyTruck(2, 1000));
        using var after = SettingsStore.Open(_h.DataDirectory, new Log(new MemoryLogSink()));
        Assert.Equal((1000, 4, 1), (after.GetInt(SettingsKeys.XP, 0), after.GetInt(SettingsKeys.UnlockedLevel, 0), after.GetInt(SettingsKeys.UnlockTruck(2), 0)));
    }

    [Fact]
    public void A_fresh_install_has_level_one_playable_no_xp_and_no_truck_until_the_vehicle_screen_grants_the_first()
    {
        Assert.True(_progress.IsLevelPlayable(1));
        Assert.False(_progress.IsLevelPlayable(2));
        Assert.Equal(0, _progress.Xp);
        Assert.False(_progress.IsTruckOwned(0));
        _progress.GrantFirstTruck();
        Assert.True(_progress.IsTruckOwned(0));
        // Trucks are counted from 0 and their keys from 1, so truck 0 is stored as unLockTruck1.
        Assert.Equal(1, Read("unLockTruck1"));
    }

    [Theory]
    [InlineData(15, 15, 16, true)]   // the newest level: unlocks the next, with no upper bound
    [InlineData(1, 1, 2, true)]
    [InlineData(3, 7, 7, false)]     // a replay unlocks nothing
    [InlineData(9, 4, 4, false)]     // a locked level opened through a video unlocks nothing
    public void A_completion_adds_500_xp_and_unlocks_only_after_the_newest_level(int selected, int unlocked, int unlockedAfter, bool unlocks)
    {
        // The keys are spelled out here instead of taken from SettingsKeys, so renaming a stored
        // key, which would lose players' progress, fails the test.
        Store("SelectedLevelPref", selected);
        Store("unlockLevelPref", unlocked);
        Store("XP", 250);

        Assert.Equal(unlocks, _progress.RecordCompletion());
        Assert.Equal(unlockedAfter, Read("unlockLevelPref"));
        // 250 + 500 in every row: a replay or a locked level still earns the XP, it just unlocks
        // nothing.
        Assert.Equal(750, Read("XP"));
    }

    [Fact]
    public void All_fifteen_levels_are_playable_once_sixteen_is_stored()
    {
        // 16 is what finishing level 15 leaves behind, one more than the number of levels.
        Store("unlockLevelPref", 16);
        Assert.All(Enumerable.Range(1, 15), level => Assert.True(_progress.IsLevelPlayable(level)));
    }

    [Theory]
    [InlineData(1200, 1200, true, 0)]
    [InlineData(1199, 1200, false, 1199)]
    [InlineData(5000, 1200, true, 3800)]
    public void A_purchase_needs_the_whole_price_and_a_refusal_changes_nothing(int balance, int price, bool bought, int balanceAfter)
    {
        Store("XP", balance);
        Assert.Equal(bought, _progress.TryBuyTruck(2, price));
        Assert.Equal(balanceAfter, Read("XP"));
        // A refused purchase must leave the truck's key absent, not write a 0 to it.
        Assert.Equal(bought ? 1 : -99, Read("unLockTruck3"));
    }

    [Fact]
    public void Xp_saturates_instead_of_wrapping_negative()
    {
        // Adding 500 goes 400 past the largest int, which plain addition would wrap to a negative
        // balance.
        Store("XP", int.MaxValue - 100);
        _progress.RecordCompletion();
        Assert.Equal(int.MaxValue, _progress.Xp);
    }

    [Fact]
    public void The_shared_fields_start_as_a_new_process_has_them_and_name_the_level_keys()
    {
        // Each field is first moved off its starting value, so Reset has something to undo.
        GameConstants.isWatchVideoPlayLevel = true;
        GameConstants.GameJustStarted = false;
        GameConstants.vehicleNo = 4;
        GameConstants.Reset();
        Assert.False(GameConstants.isWatchVideoPlayLevel);
        Assert.True(GameConstants.GameJustStarted);
        Assert.Equal(0, GameConstants.vehicleNo);
        Assert.Equal("SelectedLevelPref", GameConstants.currentLevelPref);
        Assert.Equal("unlockLevelPref", GameConstants.unlockLevelPref);
        Assert.Equal(["unLockTruck1", "unLockTruck2", "unLockTruck3"], Enumerable.Range(0, 3).Select(SettingsKeys.UnlockTruck));
    }

    /// <summary>Medals by the share of the clock left, at and around the default lines and with a level's own.</summary>
    [Theory]
    [InlineData(100f, 300f, 0.5f, 0.3f, Medal.Gold)]      // two thirds left
    [InlineData(150f, 300f, 0.5f, 0.3f, Medal.Gold)]      // exactly half left
    [InlineData(151f, 300f, 0.5f, 0.3f, Medal.Silver)]
    [InlineData(210f, 300f, 0.5f, 0.3f, Medal.Silver)]    // exactly 30 % left
    [InlineData(211f, 300f, 0.5f, 0.3f, Medal.Bronze)]
    [InlineData(300f, 300f, 0.5f, 0.3f, Medal.Bronze)]    // finished on the last second
    [InlineData(100f, 300f, 0.8f, 0.6f, Medal.Silver)]    // a level that asks more
    [InlineData(float.NaN, 300f, 0.5f, 0.3f, Medal.None)]
    [InlineData(100f, 0f, 0.5f, 0.3f, Medal.None)]        // no clock, no medal
    public void The_medal_goes_by_the_share_of_the_clock_left(float seconds, float clock, float gold, float silver, Medal medal) =>
        Assert.Equal(medal, MissionTimes.MedalFor(seconds, clock, gold, silver));

    /// <summary>
    /// A better time replaces the stored best and a worse one keeps it; the medal likewise, each on its own (a slower
    /// run on a level whose lines were raised may still have the better medal stored). A damaged stored best counts as
    /// none.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 90f, Medal.Gold, 90f, Medal.Gold, true)]        // the first timed completion
    [InlineData(120f, 2, 90f, Medal.Gold, 90f, Medal.Gold, true)]        // better replaces
    [InlineData(60f, 3, 90f, Medal.Silver, 60f, Medal.Gold, false)]      // worse keeps both
    [InlineData(60f, 1, 90f, Medal.Silver, 60f, Medal.Silver, false)]    // a better medal alone
    [InlineData(float.NaN, 7, 90f, Medal.Bronze, 90f, Medal.Bronze, true)] // a damaged best and medal
    [InlineData(-5f, 0, 90f, Medal.Bronze, 90f, Medal.Bronze, true)]
    public void A_completion_keeps_the_better_of_the_stored_and_the_new_time_and_medal(
        float? storedTime, int storedMedal, float run, Medal medal, float bestAfter, Medal medalAfter, bool newBest)
    {
        Store(SettingsKeys.SelectedLevel, 4);
        // A null row leaves the key out altogether, which is how a level looks before its first
        // timed completion.
        if (storedTime is { } t)
        {
            _h.Host.Settings.SetFloat(SettingsKeys.BestTime(4), t);
        }

        // Stored as a raw number, so a row can hold one that is no medal, such as 7, and expect
        // the new medal to replace it.
        Store(SettingsKeys.BestMedal(4), storedMedal);
        var record = _progress.RecordCompletion(run, medal);

        // IsNewBest speaks of the time alone: a stored 60 s with a better medal from a 90 s run
        // gives false, though the medal is replaced.
        Assert.Equal(newBest, record.IsNewBest);
        Assert.Equal(bestAfter, record.Best);
        Assert.Equal(bestAfter, _progress.BestTime(4));
        Assert.Equal(medalAfter, _progress.BestMedal(4));
        // Bests are kept per level, so finishing level 4 must not give level 3 a time.
        Assert.Null(_progress.BestTime(3));
    }

    /// <summary>The best time and medal are written with the completion's XP and unlock, all or nothing.</summary>
    [Fact]
    public void The_best_time_and_medal_land_in_the_completions_transaction()
    {
        Store(SettingsKeys.XP, 100);
        Store(SettingsKeys.SelectedLevel, 2);
        Store(SettingsKeys.UnlockedLevel, 2);
        SettingsStore.BetweenWrites = () => throw new InvalidOperationException("the process died here");
        try
        {
            Assert.Throws<InvalidOperationException>(() => _progress.RecordCompletion(80f, Medal.Gold));
        }
        finally
        {
            SettingsStore.BetweenWrites = null;
        }

        using (var file = SettingsStore.Open(_h.DataDirectory, new Log(new MemoryLogSink())))
        {
            // HasKey shows that the time and the medal were not written at all, which a fallback
            // value could hide.
            Assert.Equal((100, 2, false, false), (file.GetInt(SettingsKeys.XP, 0), file.GetInt(SettingsKeys.UnlockedLevel, 0),
                file.HasKey(SettingsKeys.BestTime(2)), file.HasKey(SettingsKeys.BestMedal(2))));
        }

        _progress.RecordCompletion(80f, Medal.Gold);
        using var after = SettingsStore.Open(_h.DataDirectory, new Log(new MemoryLogSink()));
        // 100 + 500 = 600 XP, level 2 unlocks 3, and gold is stored as the number 3.
        Assert.Equal((600, 3, 80f, 3), (after.GetInt(SettingsKeys.XP, 0), after.GetInt(SettingsKeys.UnlockedLevel, 0),
            after.GetFloat(SettingsKeys.BestTime(2), 0f), after.GetInt(SettingsKeys.BestMedal(2), 0)));
    }

    /// <summary>
    /// The time is rounded to tenths before it is split, so 59.96 becomes 01:00.0 and not 00:60.0.
    /// Minutes run on past an hour: 3725 s is 62 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.0")]
    [InlineData(151.44f, "02:31.4")]
    [InlineData(59.96f, "01:00.0")]
    [InlineData(3725f, "62:05.0")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string text) => Assert.Equal(text, MissionTimes.Format(seconds));
}
