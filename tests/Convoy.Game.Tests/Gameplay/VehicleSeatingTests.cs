using System.Numerics;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Services;
using Convoy.Game.Tests.Content;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>Vehicles in the real gameplay scene stand on what the window draws under them: not sunk, not floating.</summary>
[Collection("statics")]
public sealed class VehicleSeatingTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });

    public VehicleSeatingTests()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(_h.Host);
        _h.Host.Scenes.Register("StartUp", s => s.CreateObject("StartUpStandIn"));
        _h.Host.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, LevelLoader.LevelsFolder));
    }

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }

    private void Open(int level)
    {
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
    }

    [Fact]
    public void In_the_first_missions_opening_shot_the_jeeps_wheels_rest_on_the_drawn_road()
    {
        Open(1);
        var jeep = LevelsArchitecture.larch!.vehicle[1]!;
        Assert.True(_h.RunUntil(() => jeep.ActiveInHierarchy, 10), "the jeep never showed");
        _h.Step(5);

        var gaps = Enumerable.Range(JeepPrefab.FirstWheelIndex, 4).Select(i =>
        {
            var wheel = jeep.Transform.GetChild(i).Position;
            return wheel.Y - JeepPrefab.WheelRadius - DrawnGround.TopAt(_h.Host.Scenes.Active, wheel.X, wheel.Z);
        }).ToList();
        Assert.True(gaps.TrueForAll(g => MathF.Abs(g) < 0.05f), "wheel bottoms above the drawn ground: " + string.Join(", ", gaps.Select(g => g.ToString("0.000"))));
    }
}
