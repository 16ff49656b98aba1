using System.Text.Json;
using Convoy.Game.Shared;
using Convoy.Runtime.Logging;

namespace Convoy.Game.Content.Options;

/// <summary>
/// The vehicle kinds a mission's player drives, in the order met, read from its level file: the level's vehicle
/// (the jeep, the bus and the trucks drive, the tank, the submarine, the helicopter) and the vehicles it switches to
/// (the helicopter, the ship, the trailer or tank truck).
/// </summary>
public static class MissionVehicleKinds
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The kinds of the level file at <paramref name="path"/>; driving alone, with a warning, when it cannot be read.</summary>
    public static IReadOnlyList<VehicleKind> Of(string path, Log? log)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return Read(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log?.Warning($"The controls card could not read the vehicles of {Path.GetFileName(path)} ({e.Message}); it shows the driving controls.");
            return [VehicleKind.Driving];
        }
    }

    /// <summary>The kinds of a level file's text.</summary>
    public static IReadOnlyList<VehicleKind> Read(string text)
    {
        using var document = JsonDocument.Parse(text, Options);
        var kinds = new List<VehicleKind>(3);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("components", out var components)
            || components.ValueKind != JsonValueKind.Object
            || !components.TryGetProperty("LevelsArchitecture", out var level)
            || level.ValueKind != JsonValueKind.Object)
        {
            return [VehicleKind.Driving];
        }

        var vehicle = level.TryGetProperty("vehicleInLevel", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : "jeep";
        Add(kinds, vehicle switch
        {
            "tank" => VehicleKind.Tank,
            "submarine" => VehicleKind.Submarine,
            "helicopter" => VehicleKind.Flying,
            _ => VehicleKind.Driving,
        });
        if (Flag(level, "switchToTrailerTruck") || Flag(level, "switchToTankTruck"))
        {
            Add(kinds, VehicleKind.Driving);
        }

        if (Flag(level, "switchToHelicopter"))
        {
            Add(kinds, VehicleKind.Flying);
        }

        if (Flag(level, "switchToShip"))
        {
            Add(kinds, VehicleKind.Sailing);
        }

        return kinds;
    }

    private static bool Flag(JsonElement level, string name) =>
        level.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;

    private static void Add(List<VehicleKind> kinds, VehicleKind kind)
    {
        if (!kinds.Contains(kind))
        {
            kinds.Add(kind);
        }
    }
}
