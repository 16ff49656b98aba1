namespace Convoy.Soak;

/// <summary>The live managed heap (after a full collection) and the resident size, taken when a scene has loaded.</summary>
public readonly record struct MemorySample(double GameSeconds, string Scene, long ManagedBytes, long ResidentBytes);
