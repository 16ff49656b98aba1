namespace Convoy.Game.World;

/// <summary>Kinds of weather; the random choice of <see cref="WeatherSystem"/> does not look at it.</summary>
public enum WeatherType
{
    Sunny = 0,
    Cloudy = 1,
    Night = 2,
    Rainy = 3,
    ThickClouds = 4,
}
