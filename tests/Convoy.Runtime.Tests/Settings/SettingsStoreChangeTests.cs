/*
 * Tests that a group of setting changes reaches the file whole or not at all, and that refused
 * writes are kept in memory until they can be saved. Stores are opened on the test's own folder,
 * sometimes two at once, and a separate connection holds the lock to force refusals. A second
 * store then reads the file, since the first one's answers alone could come from memory. A lock on
 * the folder itself is tested last.
 */
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

namespace Convoy.Runtime.Tests.Settings;

/// <summary>Events written whole, additions that read the file, and writes the disk refuses: shown, retried, saved.</summary>
public sealed class SettingsStoreChangeTests : StoreTestBase
{
    [Fact]
    public void Additions_read_the_file_so_two_stores_on_one_folder_never_undo_each_other()
    {
        using (var first = OpenStore())
        using (var second = OpenStore())
        {
            first.Change(c => c.AddInt("xp", 500));
            second.Change(c => c.AddInt("xp", 500));
            // The second store's own copy predates the first addition; only reading the file gives
            // 500 + 500 = 1000.
            Assert.Equal(1000, second.GetInt("xp", 0));

            // A stale copy's write of its own balance is an addition too, so it cannot turn 1000 back into 500.
            first.Change(c => c.AddInt("xp", -200, min: 0));
            Assert.Equal(800, first.GetInt("xp", 0));
            // 800 - 5000 would be -4200, and min holds it at 0.
            first.Change(c => c.AddInt("xp", -5000, min: 0));
            Assert.Equal(0, first.GetInt("xp", 0));
        }

        using var reopened = OpenStore();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, reopened.GetInt("xp", -1));
    }

    [Fact]
    public void A_change_that_fails_part_way_leaves_none_of_its_writes()
    {
        using (var store = OpenStore())
        {
            store.SetInt("xp", 1000);
            // The hook throws between the two writes, after xp is raised and before "unlocked" is
            // set. It is static and would hit other stores too, hence the reset in finally.
            SettingsStore.BetweenWrites = () => throw new InvalidOperationException("the power went");
            try
            {
                Assert.Throws<InvalidOperationException>(() => store.Change(c => c.AddInt("xp", 500).SetInt("unlocked", 2)));
            }
            finally
            {
                SettingsStore.BetweenWrites = null;
            }

            // Memory must be rolled back along with the file, so the open store is checked before
            // the reopened one.
            Assert.Equal(1000, store.GetInt("xp", 0));
            Assert.False(store.HasKey("unlocked"));
        }

        using var reopened = OpenStore();
        Assert.Equal(1000, reopened.GetInt("xp", 0));
        Assert.False(reopened.HasKey("unlocked"));
    }

    [Fact]
    public void A_removal_gives_the_defaults_back_and_lasts_even_when_the_file_refused_it_at_first()
    {
        using (var store = OpenStore())
        {
            store.Change(c => c.SetInt("shadows", 1).SetFloat("scale", 0.6f).SetInt("xp", 700));
            store.Change(c => c.Delete("shadows").Delete("scale").Delete("never-set"));
            Assert.Equal((-1, -1f, 700), (store.GetInt("shadows", -1), store.GetFloat("scale", -1f), store.GetInt("xp", 0)));

            // Refused by a held lock, the removal is kept in memory and owed to the file until a retry lands it.
            store.SetInt("shadows", 1);
            using (var holder = Connect())
            using (holder.BeginTransaction(deferred: false))
            {
                store.Change(c => c.Delete("shadows"));
                Assert.NotNull(store.SaveProblem);
                Assert.False(store.HasKey("shadows"));
            }

            // The holder is disposed by now, so the retry can write the owed removal.
            Assert.True(store.RetryNow());
        }

        using var reopened = OpenStore();
        Assert.Equal((-1, -1f, 700), (reopened.GetInt("shadows", -1), reopened.GetFloat("scale", -1f), reopened.GetInt("xp", 0)));
    }

    [Theory]
    [InlineData("full disk", "Progress could not be saved: the disk is full")]
    [InlineData("held lock", "Progress could not be saved: another program holds the progress file's lock")]
    public void A_write_the_disk_refuses_shows_the_notice_until_a_retry_saves_it(string refusal, string notice)
    {
        using var store = SettingsStore.Open(Folder.Path, new Log(Sink));
        store.SetInt("xp", 3000);
        // Long enough that saving it needs more room than the limited file has.
        var big = new string('m', 40_000);
        using (var holder = Connect())
        {
            var transaction = refusal == "held lock" ? holder.BeginTransaction(deferred: false) : null;
            if (refusal == "full disk")
            {
                store.LimitFileForTests(1);
            }

            store.Change(c => c.AddInt("xp", 500).SetString("notes", big));
            Assert.Equal(notice, store.SaveProblem);
            // The refused change still counts in memory: 3000 + 500.
            Assert.Equal(3500, store.GetInt("xp", 0));
            // This write joins the refused one, and both must reach the file later.
            store.SetInt("unlocked", 4);
            Assert.Equal(notice, store.SaveProblem);
            Assert.False(store.RetryNow());
            // Three attempts have failed by now, the two writes and the retry, yet the log holds
            // one warning rather than one for each.
            Assert.Single(Sink.Warnings());

            transaction?.Dispose();
            store.LimitFileForTests(1_000_000);
        }

        // The background retry saves it without another write coming.
        Assert.True(SpinWait.SpinUntil(() => store.SaveProblem is null, TimeSpan.FromSeconds(30)), "the retry never saved");
        using var reader = OpenStore();
        // 3500 rather than 4000 shows that the addition, though retried, was applied once.
        Assert.Equal(3500, reader.GetInt("xp", 0));
        Assert.Equal(4, reader.GetInt("unlocked", 0));
        Assert.Equal(big, reader.GetString("notes", ""));
    }

    [Fact]
    public void A_second_copy_is_kept_off_a_data_folder_in_use_and_gets_it_once_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(Folder.Path, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            // The lock refuses even a second request from the same process, and the null result
            // comes with a reason to show.
            Assert.Null(DataFolderLock.TryTake(Folder.Path, out var refusal));
            Assert.Contains("another copy of the game is already using the data folder", refusal, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.TryTake(Folder.Path, out _);
        Assert.NotNull(again);
    }
}
