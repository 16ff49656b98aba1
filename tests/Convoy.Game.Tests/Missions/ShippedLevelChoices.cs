using System.Reflection;
using System.Text.Json;
using Convoy.Game.Content.Data;
using Convoy.Game.Missions;

namespace Convoy.Game.Tests.Missions;

/// <summary>
/// What the shipped level files choose for each mission (the true/false fields of their LevelsArchitecture and
/// their objective), read from the files themselves, so fixture levels behave like the missions of those numbers.
/// </summary>
internal static class ShippedLevelChoices
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Sets the fixture level's choices and objective to those of shipped mission <paramref name="level"/>, when there is one.</summary>
    public static void ApplyTo(LevelTree tree, int level)
    {
        if (Components(level) is not { } components)
        {
            return;
        }

        if (components.TryGetProperty(nameof(LevelsArchitecture), out var arch))
        {
            foreach (var field in arch.EnumerateObject().Where(f => f.Value.ValueKind is JsonValueKind.True or JsonValueKind.False))
            {
                typeof(LevelsArchitecture).GetField(field.Name, BindingFlags.Public | BindingFlags.Instance)!.SetValue(tree.Arch, field.Value.GetBoolean());
            }
        }

        if (components.TryGetProperty(nameof(LevelObjective), out var objective))
        {
            tree.Root.AddComponent(new LevelObjective { Text = objective.GetProperty(nameof(LevelObjective.Text)).GetString()! });
        }
    }

    /// <summary>The missions whose files ask for the rain look.</summary>
    public static HashSet<int> RainLevels() =>
        [.. Enumerable.Range(1, LevelCatalog.Shipped.Count).Where(n => Components(n) is { } c
            && c.TryGetProperty(nameof(LevelsArchitecture), out var arch)
            && arch.TryGetProperty(nameof(LevelsArchitecture.rainLook), out var rain) && rain.GetBoolean())];

    private static JsonElement? Components(int level)
    {
        var file = LevelCatalog.Shipped.FileOf(level);
        if (!File.Exists(file))
        {
            return null;
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(file), Options);
        return doc.RootElement.TryGetProperty("components", out var components) ? components.Clone() : null;
    }
}
