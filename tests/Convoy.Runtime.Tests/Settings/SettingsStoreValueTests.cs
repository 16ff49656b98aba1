/*
 * Sends values through a store on disk: write, close, open again on the same folder, compare. Open
 * wraps the base class's OpenStore and fails the test at once if the store fell back to memory.
 * Reads that expect a stored value pass a different default, so a lost key cannot look like a
 * saved one.
 */
using Convoy.Runtime.Settings;

namespace Convoy.Runtime.Tests.Settings;

public sealed class SettingsStoreValueTests : StoreTestBase
{
    [Theory]
    [InlineData(0x3F4CCCCDu)] // 0.8f
    [InlineData(0x80000000u)] // -0f
    [InlineData(0x7FC12345u)] // NaN with a payload
    [InlineData(0xFFC00001u)] // negative NaN with a payload
    [InlineData(0x00000001u)] // float.Epsilon, the smallest subnormal
    [InlineData(0x007FFFFFu)] // the largest subnormal
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0x7F800000u)] // +infinity
    [InlineData(0xFF800000u)] // -infinity
    public void Floats_round_trip_bit_for_bit_across_reopen(uint bits)
    {
        var value = BitConverter.UInt32BitsToSingle(bits);
        using (var store = Open())
        {
            store.SetFloat("f", value);
            // Comparing bit patterns is stricter than comparing floats: -0f equals 0f, and a
            // changed NaN payload would go unnoticed.
            Assert.Equal(bits, BitConverter.SingleToUInt32Bits(store.GetFloat("f", 1f)));
        }

        using var reopened = Open();
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(reopened.GetFloat("f", 1f)));
    }

    [Fact]
    public void Ints_and_texts_round_trip_across_reopen_and_the_last_write_wins()
    {
        // A careless conversion would change some of these texts: the NUL could end the string
        // early, and a lone surrogate has no UTF-8 form, so an encoder would usually replace it.
        // The y keeps the two halves from forming a valid pair.
        var texts = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["unicode"] = "Größe 日本語 🚚 مرحبا",
            ["nul inside"] = "a\0b",
            ["lone surrogate"] = "x\uD800y\uDC00",
            ["long"] = new string('z', 100_000),
        };
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("overwritten", 1);
            store.SetInt("overwritten", 2);
            // A key has one value of one type: once the text is written the integer is gone, and
            // GetInt falls back to its default of -1.
            store.SetInt("changes type", 7);
            store.SetString("changes type", "seven");
            foreach (var (key, text) in texts)
            {
                store.SetString(key, text);
            }
        }

        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("min", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("max", 0));
        Assert.Equal(2, reopened.GetInt("overwritten", 0));
        Assert.Equal("seven", reopened.GetString("changes type", ""));
        Assert.Equal(-1, reopened.GetInt("changes type", -1));
        foreach (var (key, text) in texts)
        {
            Assert.Equal(text, reopened.GetString(key, "default"));
        }

        Assert.Empty(Sink.Warnings());
    }

    [Fact]
    public void Keys_are_exact_and_reading_another_type_gives_the_default()
    {
        using (var store = Open())
        {
            store.SetInt("Volume", 1);
            store.SetInt("volume", 2);
            store.SetFloat("music", 0.5f);
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Volume", 0));
        Assert.Equal(2, reopened.GetInt("volume", 0));
        Assert.False(reopened.HasKey("VOLUME"));
        Assert.Equal(9, reopened.GetInt("VOLUME", 9));
        Assert.False(reopened.HasKey("volume "));

        Assert.True(reopened.HasKey("music"));
        Assert.Equal(3, reopened.GetInt("music", 3));
        Assert.Equal("none", reopened.GetString("music", "none"));
        // The stored integer 2 is not converted to 2f. A type mismatch reads like a missing key,
        // although HasKey still finds the key.
        Assert.Equal(1.5f, reopened.GetFloat("volume", 1.5f));
        Assert.Equal(0.5f, reopened.GetFloat("music", 0f));
    }

    [Fact]
    public void A_key_that_is_not_valid_unicode_is_refused_and_the_store_goes_on()
    {
        using var store = Open();
        // Unlike a text value, a key with a lone surrogate is refused on writing. Asking for it
        // with HasKey just gives false.
        var error = Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));
        Assert.Contains("lone surrogate", error.Message, StringComparison.Ordinal);

        store.SetInt("good", 1);
        Assert.Equal(1, store.GetInt("good", 0));
        Assert.False(store.HasKey("bad\uD800"));
    }

    [Fact]
    public void Integers_set_together_land_together_and_a_batch_with_a_bad_key_changes_nothing()
    {
        using (var store = Open())
        {
            store.SetInt("answer", 0);
            store.Change(c => c.SetInt("answer", 2).SetInt("confirmed", 1));
            // The good change comes first in the batch, so a store that applied changes one by one
            // would have answer at 1 when the bad key throws. It must stay 2, both now and after
            // reopening.
            Assert.Throws<ArgumentException>(() => store.Change(c => c.SetInt("answer", 1).SetInt("bad\uD800", 1)));
            Assert.Equal(2, store.GetInt("answer", 0));
        }

        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("answer", 0));
        Assert.Equal(1, reopened.GetInt("confirmed", 0));
        Assert.Empty(Sink.Warnings());
    }

    private SettingsStore Open()
    {
        var store = OpenStore();
        Assert.True(store.IsPersistent);
        Assert.Equal(DatabaseFile, store.DatabasePath);
        return store;
    }
}
