namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>What a route's speed plan is made of: speeds in km/h, distances in metres, accelerations in m/s².</summary>
internal readonly record struct SpeedTuning(
    float CruiseKmh, float ArriveRadius, float Deceleration, float CornerAcceleration, float MinLookahead, float CreepKmh);
