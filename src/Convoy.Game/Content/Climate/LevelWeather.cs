using Convoy.Game.World;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Climate;

/// <summary>
/// A level tree's choice of weather, written in its file as kinds (<c>"weathers": ["Sunny", "Rainy"]</c>): when the
/// tree starts, the <see cref="WeatherSystem"/> on the same object (added if missing) is given the catalogue's
/// weathers of those kinds, and picks one of them on its first frame. Rain falls through the scene's "RainCamera", a root object that may be inactive.
/// </summary>
public sealed class LevelWeather : Component
{
    public const string RainCameraName = "RainCamera";

    public List<WeatherType> weathers = [];

    protected override void OnCreate()
    {
        var system = GetComponent<WeatherSystem>() ?? AddComponent<WeatherSystem>();
        system.weathers = [.. (weathers ?? []).Select(WeatherCatalog.For)];
        system.rainCamera ??= GameObject.Scene.Roots.FirstOrDefault(r => r.Name == RainCameraName && !r.IsDestroyed);
    }
}
