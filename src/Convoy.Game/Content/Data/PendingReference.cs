using System.Text.Json;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Data;

/// <summary>A field holding references, set once the whole file is built.</summary>
internal sealed record PendingReference(Component Target, FieldSlot Slot, JsonElement Value, string ObjectPath, string Field);
