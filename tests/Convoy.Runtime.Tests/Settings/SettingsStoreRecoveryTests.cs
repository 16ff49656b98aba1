/*
 * Puts the store in front of broken files, unusable folders, a deleted folder and a held lock, and
 * checks that it warns and carries on. Damage, BlockedPath and RunSql set up the trouble; the
 * tests then read values back through the store or through a second one on the same folder. Opens
 * that use the inherited Sink add to one log, so the warning counts cover the whole test,
 * reopening included.
 */
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

namespace Convoy.Runtime.Tests.Settings;

/// <summary>Damaged files, unusable folders and failing writes: one warning each, nothing lost, play goes on.</summary>
public sealed class SettingsStoreRecoveryTests : StoreTestBase
{
    [Theory]
    [InlineData("garbage bytes, with a garbage -wal")]
    [InlineData("SQLite header, then garbage")]
    [InlineData("a broken table page")]
    [InlineData("a settings table of another shape")]
    [InlineData("a database of another program")]
    public void A_damaged_file_is_moved_aside_and_play_goes_on_from_defaults(string damage)
    {
        Damage(damage);
        // The bytes are read before the store opens, since opening moves the files. Suffixes
        // without a file are left out, so the later comparison covers just what Damage left.
        var damagedFiles = new[] { "", "-wal", "-shm" }
            .Where(suffix => File.Exists(DatabaseFile + suffix))
            .ToDictionary(suffix => suffix, suffix => File.ReadAllBytes(DatabaseFile + suffix));

        var movedTo = DatabaseFile + ".damaged-1";
        using (var store = OpenStore())
        {
            var warning = Assert.Single(Sink.Warnings());
            Assert.Contains($"'{movedTo}'", warning, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', warning);
            Assert.True(store.IsPersistent);
            // Two of the cases had put a level into the file, so this also shows that nothing is
            // salvaged from it.
            Assert.False(store.HasKey("level"));
            Assert.Equal(1, store.GetInt("level", 1));
            store.SetInt("level", 4);
        }

        foreach (var (suffix, bytes) in damagedFiles)
        {
            // The suffix goes after the new name, as in ".damaged-1-wal", so the moved database
            // and its side files still belong together.
            Assert.Equal(bytes, File.ReadAllBytes(movedTo + suffix));
        }

        using var reopened = OpenStore();
        Assert.Equal(4, reopened.GetInt("level", 0));
        Assert.Single(Sink.Warnings());
    }

    [Fact]
    public void Each_damaged_file_is_moved_to_the_next_free_name()
    {
        byte[] first = [1, 2, 3], second = [4, 5, 6];
        File.WriteAllBytes(DatabaseFile, first);
        OpenStore().Dispose();
        // The first open left a new database under the old name. This overwrites it, and the
        // second open has to step past the taken ".damaged-1".
        File.WriteAllBytes(DatabaseFile, second);
        OpenStore().Dispose();

        Assert.Equal(first, File.ReadAllBytes(DatabaseFile + ".damaged-1"));
        Assert.Equal(second, File.ReadAllBytes(DatabaseFile + ".damaged-2"));
        Assert.Contains($"'{DatabaseFile}.damaged-2'", Sink.Warnings()[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Rows_this_version_cannot_read_are_skipped_with_one_warning_and_kept_in_the_file()
    {
        OpenStore().Dispose();
        // The first row is readable. The others have a 9 where the integer row has 1, text where
        // an integer belongs, and 4294967296, which is 2^32 and beyond int.MaxValue, so three are
        // skipped.
        RunSql(
            "INSERT INTO settings VALUES ('level', 1, 5, NULL)",
            "INSERT INTO settings VALUES ('from a later version', 9, 1, NULL)",
            "INSERT INTO settings VALUES ('int as text', 1, 'five', NULL)",
            "INSERT INTO settings VALUES ('too big', 1, 4294967296, NULL)");

        using (var store = OpenStore())
        {
            Assert.Contains("Skipped 3", Assert.Single(Sink.Warnings()), StringComparison.Ordinal);
            Assert.Equal(5, store.GetInt("level", 0));
            Assert.False(store.HasKey("from a later version"));
            store.SetInt("level", 6);
        }

        using var connection = Connect();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM settings";
        // Still four rows: writing level replaced its own row and left the skipped ones alone.
        // SQLite integers come back as long, hence 4L.
        Assert.Equal(4L, count.ExecuteScalar());
    }

    [Theory]
    [InlineData("a path below a regular file")]
    [InlineData("settings.db is a folder")]
    [InlineData("an empty path")]
    public void An_unusable_folder_falls_back_to_memory_with_one_warning(string problem)
    {
        var folder = problem switch
        {
            "a path below a regular file" => BlockedPath(),
            "settings.db is a folder" => Directory.CreateDirectory(DatabaseFile).Parent!.FullName,
            _ => "",
        };

        using var store = SettingsStore.Open(folder, new Log(Sink));
        Assert.Single(Sink.Warnings());
        Assert.False(store.IsPersistent);
        Assert.Null(store.DatabasePath);
        store.SetInt("level", 3);
        store.SetString("name", "Rook");
        Assert.Equal(3, store.GetInt("level", 0));
        Assert.Equal("Rook", store.GetString("name", ""));
        Assert.Single(Sink.Warnings());
    }

    [Fact]
    public void Writes_after_the_folder_is_removed_warn_once_and_keep_their_values_in_memory()
    {
        using var store = OpenStore();
        store.SetInt("level", 1);
        Directory.Delete(Folder.Path, recursive: true);

        store.SetInt("level", 2);
        store.SetFloat("volume", 0.25f);
        Assert.Contains("no longer there", Assert.Single(Sink.Warnings()), StringComparison.Ordinal);
        Assert.Equal(2, store.GetInt("level", 0));
        Assert.Equal(0.25f, store.GetFloat("volume", 0f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writes_refused_by_a_held_lock_are_saved_once_it_is_released(bool anotherWriteFollows)
    {
        using var store = SettingsStore.Open(Folder.Path, new Log(Sink), TimeSpan.FromMilliseconds(100));
        // A non-deferred transaction takes SQLite's write lock at once. A deferred one would hold
        // nothing until its first statement, and the writes below would simply succeed.
        using (var holder = Connect())
        using (holder.BeginTransaction(deferred: false))
        {
            store.SetInt("level", 7);
            store.SetString("truck", "Mule");
            Assert.Single(Sink.Warnings());
            Assert.Equal(7, store.GetInt("level", 0));
        }

        // The refused values reach the file in one of two ways: along with the next write, or when
        // the store is disposed. In the second case the using disposes it again at the end, so
        // Dispose must bear being called twice.
        if (anotherWriteFollows)
        {
            store.SetInt("xp", 300);
        }
        else
        {
            store.Dispose();
        }

        // Read through a second store, as another launch would, while the first may still be open.
        using var reader = OpenStore();
        Assert.Equal(7, reader.GetInt("level", 0));
        Assert.Equal("Mule", reader.GetString("truck", ""));
        Assert.Equal(anotherWriteFollows, reader.HasKey("xp"));
        Assert.Single(Sink.Warnings());
    }

    private string BlockedPath()
    {
        // A regular file cannot have children, so no folder can be created at the returned path.
        var file = Folder.File("not a folder");
        File.WriteAllText(file, "");
        return Path.Combine(file, "data");
    }

    private void Damage(string damage)
    {
        // The fixed seed gives the same garbage on each run, so a failure can be repeated.
        var random = new Random(7);
        switch (damage)
        {
            case "garbage bytes, with a garbage -wal":
                File.WriteAllBytes(DatabaseFile, RandomBytes(random, 8192));
                File.WriteAllBytes(DatabaseFile + "-wal", RandomBytes(random, 1000));
                break;
            case "SQLite header, then garbage":
                File.WriteAllBytes(DatabaseFile, [.. "SQLite format 3\0"u8, .. RandomBytes(random, 8192)]);
                break;
            case "a broken table page":
                // A sink of its own keeps this store's log out of the warnings the test counts.
                // The using block ends before the file is overwritten, so closing the store cannot
                // write over the garbage.
                using (var store = SettingsStore.Open(Folder.Path, new Log(new MemoryLogSink())))
                {
                    store.SetInt("level", 9);
                    for (var i = 0; i < 50; i++)
                    {
                        store.SetString("note " + i, new string('n', 200));
                    }
                }

                // Page 1 holds the schema; page 2 is where the settings table starts.
                using (var file = File.OpenWrite(DatabaseFile))
                {
                    // With 4096-byte pages, page 2 starts at (2 - 1) * 4096.
                    file.Position = 4096;
                    file.Write(RandomBytes(random, 4096));
                }

                break;
            case "a database of another program":
                // This is valid SQLite without a settings table, and it is to be moved aside all
                // the same.
                RunSql("CREATE TABLE scores (player TEXT, points INTEGER)", "INSERT INTO scores VALUES ('ann', 12)");
                break;
            default:
                RunSql("CREATE TABLE settings (name TEXT)", "INSERT INTO settings VALUES ('level')");
                break;
        }
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    private void RunSql(params string[] statements)
    {
        // Connecting creates the file if there is none, which Damage relies on. No transaction
        // spans the statements, so one that fails leaves the earlier ones in place.
        using var connection = Connect();
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}
