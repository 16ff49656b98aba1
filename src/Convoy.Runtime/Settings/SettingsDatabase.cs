using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Convoy.Runtime.Settings;

/// <summary>
/// The SQLite file behind a <see cref="SettingsStore"/>: one table of typed key-value rows, WAL journal, full sync.
/// Texts are stored as TEXT; a string that is not valid UTF-16 (a lone surrogate) would be altered by UTF-8, so it
/// is stored as a blob of its UTF-16LE code units instead.
/// </summary>
internal sealed class SettingsDatabase : IDisposable
{
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)";

    private const string SelectAll = "SELECT key, kind, int_value, text_value FROM settings";

    private const string Upsert =
        "INSERT INTO settings (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _kind;
    private readonly SqliteParameter _int;
    private readonly SqliteParameter _text;

    private SettingsDatabase(string path, SqliteConnection connection, SqliteCommand upsert)
    {
        Path = path;
        _connection = connection;
        _upsert = upsert;
        _key = upsert.Parameters["$key"];
        _kind = upsert.Parameters["$kind"];
        _int = upsert.Parameters["$int"];
        _text = upsert.Parameters["$text"];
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
        SqliteCommand? upsert = null;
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
                upsert = PrepareUpsert(connection);
                values = LoadAll(connection, out unreadableRows);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
            {
                // A settings table from something else: missing columns, or a key that is not unique.
                throw new DamagedSettingsException("its settings table cannot be used: " + e.Message, e);
            }

            // Only now, with the file known to be ours: switching to WAL rewrites its header.
            Execute(connection, "PRAGMA journal_mode = WAL");
            return new SettingsDatabase(path, connection, upsert);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            upsert?.Dispose();
            connection.Dispose();
            throw new DamagedSettingsException(e.Message, e);
        }
        catch
        {
            upsert?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Commits one value before returning.</summary>
    public void Write(string key, SettingValue value)
    {
        EnsureFileStillThere();
        Bind(key, value);
        _upsert.ExecuteNonQuery();
    }

    /// <summary>Commits several values in one transaction: all of them land, or none.</summary>
    public void WriteAll(IEnumerable<KeyValuePair<string, SettingValue>> entries)
    {
        EnsureFileStillThere();
        using var transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        try
        {
            foreach (var (key, value) in entries)
            {
                Bind(key, value);
                _upsert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        finally
        {
            _upsert.Transaction = null;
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

    private static SqliteCommand PrepareUpsert(SqliteConnection connection)
    {
        var command = connection.CreateCommand();
        command.CommandText = Upsert;
        command.Parameters.Add("$key", SqliteType.Text);
        command.Parameters.Add("$kind", SqliteType.Integer);
        command.Parameters.Add("$int", SqliteType.Integer);
        command.Parameters.Add("$text", SqliteType.Text);
        command.Prepare();
        return command;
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

    private void Bind(string key, SettingValue value)
    {
        _key.Value = key;
        _kind.Value = (long)value.Kind;
        if (value.Kind == SettingKind.Text)
        {
            var text = value.Text!;
            var valid = IsValidUtf16(text);
            _int.Value = DBNull.Value;
            _text.SqliteType = valid ? SqliteType.Text : SqliteType.Blob;
            _text.Value = valid ? text : ToCodeUnits(text);
        }
        else
        {
            _int.Value = value.Number;
            _text.Value = DBNull.Value;
        }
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
