using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>The tags the mission volumes test; compared exactly, case included.</summary>
internal static class MissionTags
{
    public const string Player = "Player";
    public const string LevelFailTrigger = "LevelFailTrigger";
    public const string Terrain = "Terren";
    public const string Criminal = "criminal";
    public const string Soldier = "Soldier";

    public static bool Is(Collider other, string tag) => other.GameObject.CompareTag(tag);
}
