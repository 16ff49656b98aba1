using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// The desktop analytics service: appends each event as one JSON line to <see cref="FileName"/> in the data
/// folder, for example <c>{"time":"2026-01-01T12:00:00.0000000+00:00","event":"earn_virtual_currency","parameter":"XP","value":300}</c>
/// (no "parameter" and "value" for an event without one). The time is the host's calendar in ISO 8601. Without a
/// folder nothing is written. A failing write is logged once and the game goes on; later events are still tried.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    // The file is read as JSON only, never embedded in a page: texts stay readable (a "+" stays a "+").
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    private readonly GameHost _host;
    private bool _failureLogged;

    /// <param name="dataFolder">Where the file goes; null keeps events nowhere.</param>
    public JsonLinesAnalytics(GameHost host, string? dataFolder)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        FilePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>The file written, or none.</summary>
    public string? FilePath { get; }

    /// <summary>Events whose line could be written (or would have been, without a file).</summary>
    public int EventCount { get; private set; }

    public void LogEvent(string name) => Append(name, null, default);

    public void LogEvent(string name, string parameterName, int value) => Append(name, parameterName ?? "", JsonSerializer.SerializeToElement(value));

    public void LogEvent(string name, string parameterName, string value) => Append(name, parameterName ?? "", JsonSerializer.SerializeToElement(value ?? ""));

    private void Append(string name, string? parameterName, JsonElement value)
    {
        var line = Line(_host.WallClock.Now, name ?? "", parameterName, value);
        if (FilePath is null)
        {
            EventCount++;
            return;
        }

        try
        {
            File.AppendAllText(FilePath, line + "\n", Utf8NoMark);
            EventCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                _host.Log.Warning($"Analytics events cannot be written to '{FilePath}' ({e.Message}); play goes on without them.");
            }
        }
    }

    private static string Line(DateTimeOffset time, string name, string? parameterName, JsonElement value)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            if (parameterName is not null)
            {
                json.WriteString("parameter", parameterName);
                json.WritePropertyName("value");
                value.WriteTo(json);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
