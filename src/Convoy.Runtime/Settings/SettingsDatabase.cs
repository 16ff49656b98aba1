using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Convoy.Runtime.Settings;

/// <summary>
/// The SQLite file behind a <see cref="SettingsStore"/>: one table of typed key-value rows, WAL journal, full sync.
/// Texts are stored as TEXT; a string that is not valid UTF-16 (a lone surrogate) would be altered by UTF-8, so it
/// is stored as a blob of its UTF-16LE code units instead. Writes go through SQLite's own statements rather than
/// the wrapper's commands: the wrapper retries a locked file for whole seconds, and a write must give up within
/// the busy timeout so that no frame waits for it.
/// </summary>
internal sealed class SettingsDatabase : IDisposable
{
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)";

    private const string SelectAll = "SELECT key, kind, int_value, text_value FROM settings";

    private const string SelectOne = "SELECT kind, int_value FROM settings WHERE key = ?1";

    private const string DeleteOne = "DELETE FROM settings WHERE key = ?1";

    private const string Upsert =
        "INSERT INTO settings (key, kind, int_value, text_value) VALUES (?1, ?2, ?3, ?4) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";

    private readonly SqliteConnection _connection;
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _selectOne;
    private readonly sqlite3_stmt _deleteOne;

    private SettingsDatabase(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
        _db = connection.Handle!;
        _upsert = Prepare(_db, Upsert);
        _selectOne = Prepare(_db, SelectOne);
        _deleteOne = Prepare(_db, DeleteOne);
    }

    public string Path { get; }

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/> and loads every row into <paramref name="values"/>.
    /// Rows that do not hold a value this version can read are left in the file and counted in
    /// <paramref name="unreadableRows"/>. Throws <see cref="DamagedSettingsException"/> when the file is not a
    /// usable store; any other exception (<see cref="SqliteException"/>, <see cref="IOException"/>) means the
    /// folder or file cannot be used right now, and the file is left as it is.
    /// </summary>
    public static SettingsDatabase Open(
        string path, TimeSpan busyTimeout, out Dictionary<string, SettingValue> values, out int unreadableRows)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection per store; without pooling, Dispose really closes the file.
            Pooling = false,
            // Microsoft.Data.Sqlite retries a busy statement for this many seconds (0 would mean forever).
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        };
        CheckHeader(path);
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new IOException("the file can only be opened read-only");
            }

            Execute(connection, $"PRAGMA busy_timeout = {(long)busyTimeout.TotalMilliseconds}");
            Execute(connection, "PRAGMA synchronous = FULL");
            QuickCheck(connection);
            CheckOwnership(connection);
            try
            {
                // A no-op when the table exists, so a table we cannot use is moved aside exactly as it was.
                Execute(connection, CreateTable);
                // Preparing the upsert checks the table's shape: its columns, and a unique key for ON CONFLICT.
                Prepare(connection.Handle!, Upsert).Dispose();
                Prepare(connection.Handle!, SelectOne).Dispose();
                values = LoadAll(connection, out unreadableRows);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
            {
                // A settings table from something else: missing columns, or a key that is not unique.
                throw new DamagedSettingsException("its settings table cannot be used: " + e.Message, e);
            }

            // Only now, with the file known to be ours: switching to WAL rewrites its header.
            Execute(connection, "PRAGMA journal_mode = WAL");
            return new SettingsDatabase(path, connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new DamagedSettingsException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Caps the file's size in pages; writes past it fail as they would on a full disk.</summary>
    public void LimitPages(int pages) => Execute(_connection, $"PRAGMA max_page_count = {pages}");

    /// <summary>How long a write waits for another process's lock before it gives up.</summary>
    public void SetBusyTimeout(TimeSpan timeout) => Check(raw.sqlite3_busy_timeout(_db, (int)Math.Clamp(timeout.TotalMilliseconds, 0, int.MaxValue)));

    /// <summary>
    /// Commits <paramref name="writes"/> in one transaction and puts the value each key now holds into
    /// <paramref name="results"/> (null for a key removed); all of them land, or none. <paramref name="betweenWrites"/> runs between two
    /// statements of the transaction (a test stands a crash there).
    /// </summary>
    public void Commit(IReadOnlyList<SettingChange> writes, Dictionary<string, SettingValue?> results, Action? betweenWrites)
    {
        EnsureFileStillThere();
        Check(raw.sqlite3_exec(_db, "BEGIN IMMEDIATE"));
        try
        {
            for (var i = 0; i < writes.Count; i++)
            {
                if (i > 0)
                {
                    betweenWrites?.Invoke();
                }

                var write = writes[i];
                if (write.IsDelete)
                {
                    raw.sqlite3_bind_text(_deleteOne, 1, write.Key);
                    Run(_deleteOne);
                    results[write.Key] = null;
                    continue;
                }

                var value = write.IsAdd ? write.AddedTo(ReadInt(write.Key)) : write.Value;
                Put(write.Key, value);
                results[write.Key] = value;
            }

            Check(raw.sqlite3_exec(_db, "COMMIT"));
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(_db) == 0)
            {
                raw.sqlite3_exec(_db, "ROLLBACK");
            }

            throw;
        }
    }

    /// <summary>False when the string holds a lone surrogate, which UTF-8 text cannot carry.</summary>
    public static bool IsValidUtf16(string text)
    {
        var rest = text.AsSpan();
        if (rest.IndexOfAnyInRange('\uD800', '\uDFFF') < 0)
        {
            return true;
        }

        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out var used) != OperationStatus.Done)
            {
                return false;
            }

            rest = rest[used..];
        }

        return true;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _selectOne.Dispose();
        _deleteOne.Dispose();
        _connection.Dispose();
    }

    /// <summary>
    /// Rejects a file that does not start like an SQLite database before SQLite sees it: SQLite would discard a
    /// -wal file lying beside it, and that file is to be moved aside with the rest. SQLite creates the file empty
    /// and writes its first page in one go, so a store being created by another process passes too.
    /// </summary>
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0)
        {
            return;
        }

        var magic = "SQLite format 3\0"u8;
        Span<byte> header = stackalloc byte[magic.Length];
        if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual(magic))
        {
            throw new DamagedSettingsException("it is not an SQLite database");
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A database with tables but none of ours belongs to another program: it is moved aside, never adopted.</summary>
    private static void CheckOwnership(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name";
        var tables = new List<string>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        if (tables.Count > 0 && !tables.Contains("settings", StringComparer.Ordinal))
        {
            var named = string.Join(", ", tables.Take(3)) + (tables.Count > 3 ? ", …" : "");
            throw new DamagedSettingsException($"it is a database of another program (tables {named}; no settings table)");
        }
    }

    private static void QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var verdict = command.ExecuteScalar() as string;
        if (verdict != "ok")
        {
            // The verdict spans several lines; the log gets one.
            var summary = string.Join("; ", (verdict ?? "no answer").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            throw new DamagedSettingsException("its integrity check failed: " + (summary.Length > 200 ? summary[..200] + "…" : summary));
        }
    }

    private static Dictionary<string, SettingValue> LoadAll(SqliteConnection connection, out int unreadableRows)
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        unreadableRows = 0;
        using var command = connection.CreateCommand();
        command.CommandText = SelectAll;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetFieldType(0) == typeof(string) && TryReadValue(reader, out var value))
            {
                values[reader.GetString(0)] = value;
            }
            else
            {
                unreadableRows++;
            }
        }

        return values;
    }

    private static bool TryReadValue(SqliteDataReader reader, out SettingValue value)
    {
        value = default;
        if (reader.GetFieldType(1) != typeof(long))
        {
            return false;
        }

        var rawKind = reader.GetInt64(1);
        if (rawKind is < (long)SettingKind.Int or > (long)SettingKind.Text)
        {
            // A kind from a later version.
            return false;
        }

        var kind = (SettingKind)rawKind;
        switch (kind)
        {
            case SettingKind.Int or SettingKind.Float:
                if (reader.GetFieldType(2) != typeof(long))
                {
                    return false;
                }

                var number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    return false;
                }

                value = new SettingValue(kind, number, null);
                return true;
            case SettingKind.Text when reader.GetFieldType(3) == typeof(string):
                value = SettingValue.FromText(reader.GetString(3));
                return true;
            case SettingKind.Text when reader.GetFieldType(3) == typeof(byte[]):
                var bytes = (byte[])reader.GetValue(3);
                if (bytes.Length % 2 != 0)
                {
                    return false;
                }

                value = SettingValue.FromText(FromCodeUnits(bytes));
                return true;
            default:
                // A text row without text.
                return false;
        }
    }

    // The encoders replace lone surrogates with U+FFFD, so the code units are copied by hand.
    private static byte[] ToCodeUnits(string text)
    {
        var bytes = new byte[text.Length * 2];
        for (var i = 0; i < text.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), text[i]);
        }

        return bytes;
    }

    private static string FromCodeUnits(byte[] bytes) =>
        string.Create(bytes.Length / 2, bytes, static (chars, source) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(source.AsSpan(i * 2));
            }
        });

    private static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
        }

        return statement;
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
    }

    /// <summary>Runs a prepared statement to its end (or its first row) and readies it for the next use.</summary>
    private void Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        if (rc is not (raw.SQLITE_DONE or raw.SQLITE_ROW))
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
    }

    /// <summary>The whole number the file holds under <paramref name="key"/>, or null when it holds none.</summary>
    private SettingValue? ReadInt(string key)
    {
        raw.sqlite3_bind_text(_selectOne, 1, key);
        try
        {
            var rc = raw.sqlite3_step(_selectOne);
            if (rc == raw.SQLITE_ROW)
            {
                return raw.sqlite3_column_int64(_selectOne, 0) == (long)SettingKind.Int && raw.sqlite3_column_type(_selectOne, 1) == raw.SQLITE_INTEGER
                    ? new SettingValue(SettingKind.Int, raw.sqlite3_column_int64(_selectOne, 1), null)
                    : null;
            }

            if (rc != raw.SQLITE_DONE)
            {
                SqliteException.ThrowExceptionForRC(rc, _db);
            }

            return null;
        }
        finally
        {
            raw.sqlite3_reset(_selectOne);
            raw.sqlite3_clear_bindings(_selectOne);
        }
    }

    private void Put(string key, SettingValue value)
    {
        raw.sqlite3_bind_text(_upsert, 1, key);
        raw.sqlite3_bind_int64(_upsert, 2, (long)value.Kind);
        if (value.Kind == SettingKind.Text)
        {
            var text = value.Text!;
            raw.sqlite3_bind_null(_upsert, 3);
            if (IsValidUtf16(text))
            {
                raw.sqlite3_bind_text(_upsert, 4, text);
            }
            else
            {
                raw.sqlite3_bind_blob(_upsert, 4, ToCodeUnits(text));
            }
        }
        else
        {
            raw.sqlite3_bind_int64(_upsert, 3, value.Number);
            raw.sqlite3_bind_null(_upsert, 4);
        }

        Run(_upsert);
    }

    private void EnsureFileStillThere()
    {
        // With the file or its folder deleted, SQLite would go on writing to the unlinked file and every write
        // would vanish at exit; fail instead, so the store keeps the value in memory and says so.
        if (!File.Exists(Path))
        {
            throw new IOException("the file is no longer there");
        }
    }
}
