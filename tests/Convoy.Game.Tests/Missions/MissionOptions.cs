using Convoy.Game.Missions;

namespace Convoy.Game.Tests.Missions;

/// <summary>What a fixture gameplay scene holds; the defaults make a jeep level with three spots and five minutes.</summary>
internal sealed class MissionOptions
{
    /// <summary>Stored under "SelectedLevelPref" before the scene opens; null leaves the store as it is.</summary>
    public int? Level { get; init; } = 1;

    public LevelVehicles Kind { get; init; } = LevelVehicles.jeep;

    /// <summary>Length of the controller's level list (entry 0 is never used).</summary>
    public int LevelTreeCount { get; init; } = 16;

    public int Spots { get; init; } = 3;

    public float TimerVal { get; init; } = 300f;

    public bool MinutesSeconds { get; init; }

    public float CutSceneDelay { get; init; } = 2f;

    public int LevelPropSets { get; init; } = 3;

    /// <summary>Changes the level tree's objects before the controller opens it.</summary>
    public Action<LevelTree>? Configure { get; init; }
}
