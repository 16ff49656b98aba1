using System.Text.Json;
using Convoy.Runtime.Logging;

namespace Convoy.Game.Shared;

/// <summary>
/// The outside addresses the game links to, read from Content/Addresses.json beside the executable. The file is
/// one JSON object of texts (comments and trailing commas allowed); any key may be missing or empty, and an
/// empty address makes its button show a short notice instead of opening anything:
/// <code>
/// {
///   "storeHost": "store.example.com",    // host name only; store pages are https://HOST/store/apps/details?id=ID
///   "applicationId": "com.example.game", // this game's identifier on the store (the rate buttons)
///   "moreGamesPage": "https://...",      // the store page listing all the makers' games
///   "privacyPolicy": "https://...",
///   "consentTextAddress": "https://...", // the plain-text consent policy
///   "facebookPage": "https://...", "twitterPage": "https://...", "googlePlusPage": "https://...", "youtubePage": "https://...",
///   "feedbackMail": "someone@example.com", // a mail address, without "mailto:"
///   "otherGames": ["id1", "id2", "id3", "id4"] // store identifiers of the about panel's four other games
/// }
/// </code>
/// A missing or unreadable file gives all-empty addresses and one log line.
/// </summary>
public sealed class GameAddresses
{
    public const string StorePath = "/store/apps/details";
    public const int OtherGameCount = 4;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static GameAddresses Empty { get; } = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Addresses.json");

    public string StoreHost { get; init; } = "";

    public string ApplicationId { get; init; } = "";

    public string MoreGamesPage { get; init; } = "";

    public string PrivacyPolicy { get; init; } = "";

    public string ConsentTextAddress { get; init; } = "";

    public string FacebookPage { get; init; } = "";

    public string TwitterPage { get; init; } = "";

    public string GooglePlusPage { get; init; } = "";

    public string YoutubePage { get; init; } = "";

    public string FeedbackMail { get; init; } = "";

    /// <summary>Always <see cref="OtherGameCount"/> entries; unset ones are empty.</summary>
    public IReadOnlyList<string> OtherGames { get; init; } = new string[OtherGameCount];

    /// <summary>The store's app-details page of this game; empty when the host or the identifier is not set.</summary>
    public string OwnStorePage => StorePage(ApplicationId);

    /// <summary>The store page of the about panel's other game <paramref name="index"/> (0 to 3); empty when unset.</summary>
    public string OtherGamePage(int index) =>
        index >= 0 && index < OtherGames.Count ? StorePage(OtherGames[index]) : "";

    /// <summary>
    /// https://storeHost/store/apps/details?id=ID with the identifier escaped; empty when either is unset or the
    /// host is not a plain host name (so a setting cannot turn the link into some other address).
    /// </summary>
    public string StorePage(string? applicationId)
    {
        if (string.IsNullOrWhiteSpace(applicationId) || string.IsNullOrWhiteSpace(StoreHost)
            || Uri.CheckHostName(StoreHost) is UriHostNameType.Unknown or UriHostNameType.Basic)
        {
            return "";
        }

        return $"https://{StoreHost}{StorePath}?id={Uri.EscapeDataString(applicationId.Trim())}";
    }

    public static GameAddresses LoadDefault(Log log) => Load(DefaultPath, log);

    public static GameAddresses Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"Addresses file '{path}' is not readable ({e.Message}); every link shows a notice instead.");
            return Empty;
        }

        try
        {
            return Parse(json, path, log);
        }
        catch (JsonException e)
        {
            log.Warning($"Addresses file '{path}' is not valid JSON ({e.Message}); every link shows a notice instead.");
            return Empty;
        }
    }

    public static GameAddresses Parse(string json, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        using var document = JsonDocument.Parse(json, ReadOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Warning($"Addresses file '{source}' does not hold an object; every link shows a notice instead.");
            return Empty;
        }

        string Text(string key)
        {
            if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
            {
                return "";
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                log.Warning($"Addresses file '{source}': '{key}' is not a text; it is left empty.");
                return "";
            }

            return value.GetString()!.Trim();
        }

        var games = new string[OtherGameCount];
        Array.Fill(games, "");
        if (root.TryGetProperty("otherGames", out var list))
        {
            if (list.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var item in list.EnumerateArray())
                {
                    if (i < OtherGameCount && item.ValueKind == JsonValueKind.String)
                    {
                        games[i] = item.GetString()!.Trim();
                    }

                    i++;
                }
            }
            else
            {
                log.Warning($"Addresses file '{source}': 'otherGames' is not a list; the other games are left empty.");
            }
        }

        return new GameAddresses
        {
            StoreHost = Text("storeHost"),
            ApplicationId = Text("applicationId"),
            MoreGamesPage = Text("moreGamesPage"),
            PrivacyPolicy = Text("privacyPolicy"),
            ConsentTextAddress = Text("consentTextAddress"),
            FacebookPage = Text("facebookPage"),
            TwitterPage = Text("twitterPage"),
            GooglePlusPage = Text("googlePlusPage"),
            YoutubePage = Text("youtubePage"),
            FeedbackMail = Text("feedbackMail"),
            OtherGames = games,
        };
    }
}
