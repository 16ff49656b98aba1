using Convoy.Game.FrontEnd;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

namespace Convoy.Game.Tests.FrontEnd;

[Collection("statics")]
public sealed class PlayerProgressTests : IDisposable
{
    private readonly HeadlessHost _h = new();
    private readonly PlayerProgress _progress;

    public PlayerProgressTests()
    {
        GameConstants.Reset();
        _progress = new PlayerProgress(_h.Host.Settings);
    }

    public void Dispose() => _h.Dispose();

    private void Store(string key, int value) => _h.Host.Settings.SetInt(key, value);

    private int Read(string key) => _h.Host.Settings.GetInt(key, -99);

    [Fact]
    public void A_completion_and_a_purchase_each_land_whole_or_not_at_all()
    {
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

        using (var file = SettingsStore.Open(_h.DataDirectory, new Log(new MemoryLogSink())))
        {
            Assert.Equal((1500, 3, 0), (file.GetInt(SettingsKeys.XP, 0), file.GetInt(SettingsKeys.UnlockedLevel, 0), file.GetInt(SettingsKeys.UnlockTruck(2), 0)));
        }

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
        Assert.Equal(1, Read("unLockTruck1"));
    }

    [Theory]
    [InlineData(15, 15, 16, true)]   // the newest level: unlocks the next, with no upper bound
    [InlineData(1, 1, 2, true)]
    [InlineData(3, 7, 7, false)]     // a replay unlocks nothing
    [InlineData(9, 4, 4, false)]     // a locked level opened through a video unlocks nothing
    public void A_completion_adds_500_xp_and_unlocks_only_after_the_newest_level(int selected, int unlocked, int unlockedAfter, bool unlocks)
    {
        Store("SelectedLevelPref", selected);
        Store("unlockLevelPref", unlocked);
        Store("XP", 250);

        Assert.Equal(unlocks, _progress.RecordCompletion());
        Assert.Equal(unlockedAfter, Read("unlockLevelPref"));
        Assert.Equal(750, Read("XP"));
    }

    [Fact]
    public void All_fifteen_levels_are_playable_once_sixteen_is_stored()
    {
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
        Assert.Equal(bought ? 1 : -99, Read("unLockTruck3"));
    }

    [Fact]
    public void Xp_saturates_instead_of_wrapping_negative()
    {
        Store("XP", int.MaxValue - 100);
        _progress.RecordCompletion();
        Assert.Equal(int.MaxValue, _progress.Xp);
    }

    [Fact]
    public void The_shared_fields_start_as_a_new_process_has_them_and_name_the_level_keys()
    {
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
}
