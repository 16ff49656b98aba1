/*
 * Checks what a store holds after its writer dies, by letting child processes write to the test's
 * folder and killing them before the test opens the same file itself. Probe and test move in step:
 * wait for ready, give the go, wait for the report, kill. The order matters, because a kill before
 * the report would leave open which writes had returned.
 */
using System.Globalization;

namespace Convoy.Runtime.Tests.Settings;

/// <summary>Writes from separate processes that are killed without closing the store.</summary>
public sealed class SettingsStoreProcessTests : StoreTestBase
{
    [Fact]
    public void Values_written_by_a_process_killed_right_after_are_there_on_reopen()
    {
        using (var probe = StoreProbe.Start(
            Folder.Path, "int", "level", "12", "float", "volume", "3F4CCCCD", "text", "truck", "Tanker 🚚"))
        {
            probe.WaitUntilReady();
            probe.Go();
            probe.WaitUntilWritten();
            // A non-zero exit code shows that the kill ended the probe; one that had finished by
            // itself with 0 might have closed its store first.
            Assert.NotEqual(0, probe.Kill());
        }

        using var store = OpenStore();
        Assert.Equal(12, store.GetInt("level", 0));
        Assert.Equal(0.8f, store.GetFloat("volume", 0f));
        Assert.Equal("Tanker 🚚", store.GetString("truck", ""));
        Assert.Empty(Sink.Warnings());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_event_killed_between_its_writes_leaves_none_of_them_and_one_let_finish_leaves_all(bool killed)
    {
        using (var first = StoreProbe.Start(Folder.Path, "int", "xp", "1000"))
        {
            first.WaitUntilReady();
            first.Go();
            first.WaitUntilWritten();
        }

        using (var probe = StoreProbe.Start(Folder.Path, "event", "xp", "unlocked"))
        {
            probe.WaitUntilReady();
            probe.Go();
            // The probe now stands between its two writes. Killed here, xp must still read 1000
            // and unlocked 0; after a second go they read 1500 and 1.
            probe.WaitUntilBetweenWrites();
            if (!killed)
            {
                probe.Go();
                probe.WaitUntilWritten();
            }

            probe.Kill();
        }

        using var store = OpenStore();
        Assert.Equal(killed ? 1000 : 1500, store.GetInt("xp", 0));
        Assert.Equal(killed ? 0 : 1, store.GetInt("unlocked", 0));
    }

    [Fact]
    public void Two_processes_writing_at_once_lose_no_write_and_leave_a_sound_file()
    {
        const int Writes = 500;
        using (var first = StoreProbe.Start(Folder.Path, "series", "a", Writes.ToString(CultureInfo.InvariantCulture)))
        using (var second = StoreProbe.Start(Folder.Path, "series", "b", Writes.ToString(CultureInfo.InvariantCulture)))
        {
            // Both stores are open before either probe gets the go, so the two runs can overlap.
            first.WaitUntilReady();
            second.WaitUntilReady();
            first.Go();
            second.Go();
            first.WaitUntilWritten();
            second.WaitUntilWritten();
            first.Kill();
            second.Kill();
        }

        using (var store = OpenStore())
        {
            for (var k = 0; k < 10; k++)
            {
                // Ten keys per process are expected to hold the last ten values: 490 for k = 0,
                // 499 for k = 9. The default of -1 lies outside that range, so a missing key
                // fails.
                var last = Writes - 10 + k;
                Assert.Equal(last, store.GetInt("a" + k.ToString(CultureInfo.InvariantCulture), -1));
                Assert.Equal(last, store.GetInt("b" + k.ToString(CultureInfo.InvariantCulture), -1));
            }
        }

        Assert.Empty(Sink.Warnings());
        using var connection = Connect();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        Assert.Equal("ok", check.ExecuteScalar());
    }
}
