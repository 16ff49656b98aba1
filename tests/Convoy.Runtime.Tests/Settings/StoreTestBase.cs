using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;
using Microsoft.Data.Sqlite;

namespace Convoy.Runtime.Tests.Settings;

/// <summary>Each test gets its own data folder, removed afterwards, and a log it can read back.</summary>
public abstract class StoreTestBase : IDisposable
{
    protected TempFolder Folder { get; } = new();

    protected MemoryLogSink Sink { get; } = new();

    protected string DatabaseFile => Folder.File(SettingsStore.FileName);

    public void Dispose()
    {
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected SettingsStore OpenStore() => SettingsStore.Open(Folder.Path, new Log(Sink));

    /// <summary>A plain SQLite connection to the store's file, to inspect or tamper with it.</summary>
    protected SqliteConnection Connect()
    {
        var connection = new SqliteConnection($"Data Source={DatabaseFile};Pooling=False");
        connection.Open();
        return connection;
    }
}
