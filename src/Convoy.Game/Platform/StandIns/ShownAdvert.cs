namespace Convoy.Game.Platform.StandIns;

/// <summary>One advert the house advert service put on the screen.</summary>
public readonly record struct ShownAdvert(HouseAdKind Kind, int Placement);
