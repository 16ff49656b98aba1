using System.Text.Json.Serialization;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// The notifications file's reader and writer, generated at build time: reading the file at start-up no longer builds
/// a serializer by reflection first (about 50 ms before the first frame). The file itself is as before.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(List<PendingNotification>))]
internal sealed partial class NotificationJson : JsonSerializerContext;
