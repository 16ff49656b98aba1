/*
 * Checks how GameAddresses turns a JSON text or file into outgoing addresses, and how it behaves
 * when the input is broken or missing. Some tests feed text to Parse with an in-memory log, others
 * send a real file through Load, and one sets the properties directly. They share one rule: an
 * address that cannot be built comes back as an empty string rather than null or an exception, and
 * an unusable file leaves a log line as well.
 */
using Convoy.Game.Content;
using Convoy.Game.Tests.FrontEnd;
using Convoy.Runtime.Logging;

namespace Convoy.Game.Tests.Platform;

public class GameAddressesTests
{
    /// <summary>
    /// Hands back the sink with the result, so a test can also check what the parser complained
    /// about.
    /// </summary>
    private static (GameAddresses Addresses, MemoryLogSink Log) Parse(string json)
    {
        var sink = new MemoryLogSink();
        return (GameAddresses.Parse(json, "test", new Log(sink)), sink);
    }

    [Fact]
    public void Every_address_is_read_and_the_store_pages_are_built_from_the_host_and_an_escaped_identifier()
    {
        var (a, log) = Parse("""
            {
              // the store
              "storeHost": "store.example.com",
              "applicationId": "com.example.convoy",
              "moreGamesPage": "https://store.example.com/dev?id=Makers",
              "privacyPolicy": "https://example.com/privacy",
              "consentTextAddress": "https://example.com/consent.txt",
              "facebookPage": "https://social-a.example/makers",
              "twitterPage": "https://social-b.example/makers",
              "googlePlusPage": "https://social-c.example/makers",
              "youtubePage": "https://video.example/makers",
              "feedbackMail": " team@example.com ",
              "otherGames": ["g.one", "g two&x=1", "", "g.four", "g.five"],
            }
            """);

        // The text above has a comment, a trailing comma and spaces around the mail address; an
        // empty log means none of them counts as an error.
        Assert.Empty(log.Lines);
        Assert.Equal("https://store.example.com/store/apps/details?id=com.example.convoy", a.OwnStorePage);
        // Escaping the space, & and = as %20, %26 and %3D stops an identifier from adding query
        // parameters of its own.
        Assert.Equal("https://store.example.com/store/apps/details?id=g%20two%26x%3D1", a.OtherGamePage(1));
        Assert.Equal("", a.OtherGamePage(2));
        Assert.Equal("https://store.example.com/store/apps/details?id=g.four", a.OtherGamePage(3));
        // Four games are kept, at indexes 0 to 3, so the fifth entry is dropped and index 4 gives
        // an empty string.
        Assert.Equal("", a.OtherGamePage(4));
        Assert.Equal("team@example.com", a.FeedbackMail);
        Assert.Equal("https://video.example/makers", a.YoutubePage);
        Assert.Equal("https://example.com/consent.txt", a.ConsentTextAddress);
    }

    [Theory]
    [InlineData("", "com.example.convoy")]
    [InlineData("store.example.com", "")]
    [InlineData("evil.example/redirect?to=", "x")]
    [InlineData("user@store.example.com", "x")]
    public void A_store_page_without_a_plain_host_and_an_identifier_is_not_set_up(string host, string id)
    {
        // A slash, a query or a user part in the host would change where the finished link leads,
        // so such a host yields no page.
        var a = new GameAddresses { StoreHost = host, ApplicationId = id };

        Assert.Equal("", a.OwnStorePage);
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "does not hold an object")]
    [InlineData("""{ "facebookPage": 7, "otherGames": "x" }""", "is not a")]
    public void A_bad_file_leaves_the_addresses_empty_with_a_log_line(string json, string logged)
    {
        using var h = FrontEndScene.Host();
        var path = Path.Combine(h.DataDirectory, "Addresses.json");
        File.WriteAllText(path, json);

        var a = GameAddresses.Load(path, h.Host.Log);

        Assert.Equal("", a.FacebookPage);
        // The list keeps its four slots even when nothing was read.
        Assert.Equal(4, a.OtherGames.Count);
        Assert.Contains(h.LogSink.Lines, l => l.Message.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_all_empty()
    {
        using var h = FrontEndScene.Host();

        var a = GameAddresses.Load(Path.Combine(h.DataDirectory, "none.json"), h.Host.Log);

        Assert.Equal("", a.OwnStorePage);
        Assert.Single(h.LogSink.Lines);
    }

    [Fact]
    public void The_shipped_file_reads_cleanly()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one holding the solution file; at the root
        // Parent is null, which ends the loop and fails the assertion below.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Convoy.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        var sink = new MemoryLogSink();
        var a = GameAddresses.Load(Path.Combine(dir.FullName, "src", "Convoy.Game", "Content", "Addresses.json"), new Log(sink));

        Assert.Empty(sink.Lines);
        Assert.Equal(GameAddresses.OtherGameCount, a.OtherGames.Count);
    }
}
