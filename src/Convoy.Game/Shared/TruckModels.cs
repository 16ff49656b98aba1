using System.Globalization;
using System.Text.Json;

namespace Convoy.Game.Shared;

/// <summary>
/// The trucks' names and figures, from the game's data file Trucks.jsonc (built into the game): one entry per carousel
/// position, each with a name, a top speed (km/h, 30 to 150), a grip (0.5 to 2) and a load (tonnes, 0 to 20). A
/// file that breaks any of that is a fault of the build, reported with the entry and the field.
/// </summary>
public static class TruckModels
{
    public const int Count = 3;
    private const string ResourceName = "Trucks.jsonc";

    private static readonly Lazy<IReadOnlyList<TruckModel>> Built = new(() => Parse(ReadResource()));

    /// <summary>The trucks in carousel order.</summary>
    public static IReadOnlyList<TruckModel> All => Built.Value;

    /// <summary>The truck at a position; anything outside 0 to 2 is the first truck (as the paint takes it).</summary>
    public static TruckModel At(int position) => All[position is >= 0 and < Count ? position : 0];

    /// <summary>Reads the trucks from JSON text; throws <see cref="FormatException"/> naming the entry and the field that is wrong.</summary>
    public static IReadOnlyList<TruckModel> Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"Trucks.jsonc is not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() != Count)
            {
                throw new FormatException($"Trucks.jsonc must be a list of {Count} trucks.");
            }

            var trucks = new List<TruckModel>(Count);
            var i = 0;
            foreach (var entry in root.EnumerateArray())
            {
                var where = "truck " + (i + 1).ToString(CultureInfo.InvariantCulture);
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException($"Trucks.jsonc, {where}: must be an object.");
                }

                var name = entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()!.Trim() : "";
                if (name.Length == 0)
                {
                    throw new FormatException($"Trucks.jsonc, {where}: \"name\" must be a text that is not empty.");
                }

                trucks.Add(new TruckModel(name, Number(entry, where, "topSpeed", 30f, 150f), Number(entry, where, "grip", 0.5f, 2f), Number(entry, where, "load", 0f, 20f)));
                i++;
            }

            return trucks;
        }
    }

    private static float Number(JsonElement entry, string where, string field, float min, float max)
    {
        if (!entry.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.Number
            || !value.TryGetSingle(out var number) || !float.IsFinite(number) || number < min || number > max)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"Trucks.jsonc, {where}: \"{field}\" must be a number from {min} to {max}."));
        }

        return number;
    }

    private static string ReadResource()
    {
        using var stream = typeof(TruckModels).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game was built without {ResourceName}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
