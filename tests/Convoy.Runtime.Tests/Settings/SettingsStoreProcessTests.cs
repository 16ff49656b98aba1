using System.Globalization;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;
using Microsoft.Data.Sqlite;

namespace Convoy.Runtime.Tests.Settings;

/// <summary>Writes from separate processes that are killed without closing the store.</summary>
public sealed class SettingsStoreProcessTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _sink = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_written_by_a_process_killed_right_after_are_there_on_reopen()
    {
        using (var probe = StoreProbe.Start(
            _folder.Path, "int", "level", "12", "float", "volume", "3F4CCCCD", "text", "truck", "Tanker 🚚"))
        {
            probe.WaitUntilReady();
            probe.Go();
            probe.WaitUntilWritten();
            Assert.NotEqual(0, probe.Kill());
        }

        using var store = SettingsStore.Open(_folder.Path, new Log(_sink));
        Assert.Equal(12, store.GetInt("level", 0));
        Assert.Equal(0.8f, store.GetFloat("volume", 0f));
        Assert.Equal("Tanker 🚚", store.GetString("truck", ""));
        Assert.Empty(_sink.Warnings());
    }

    [Fact]
    public void Two_processes_writing_at_once_lose_no_write_and_leave_a_sound_file()
    {
        const int Writes = 500;
        using (var first = StoreProbe.Start(_folder.Path, "series", "a", Writes.ToString(CultureInfo.InvariantCulture)))
        using (var second = StoreProbe.Start(_folder.Path, "series", "b", Writes.ToString(CultureInfo.InvariantCulture)))
        {
            first.WaitUntilReady();
            second.WaitUntilReady();
            first.Go();
            second.Go();
            first.WaitUntilWritten();
            second.WaitUntilWritten();
            first.Kill();
            second.Kill();
        }

        using (var store = SettingsStore.Open(_folder.Path, new Log(_sink)))
        {
            for (var k = 0; k < 10; k++)
            {
                var last = Writes - 10 + k;
                Assert.Equal(last, store.GetInt("a" + k.ToString(CultureInfo.InvariantCulture), -1));
                Assert.Equal(last, store.GetInt("b" + k.ToString(CultureInfo.InvariantCulture), -1));
            }
        }

        Assert.Empty(_sink.Warnings());
        using var connection = new SqliteConnection($"Data Source={_folder.File(SettingsStore.FileName)};Pooling=False");
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        Assert.Equal("ok", check.ExecuteScalar());
    }
}
