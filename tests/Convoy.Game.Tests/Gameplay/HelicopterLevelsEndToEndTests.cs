using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Services;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>
/// The helicopter missions played to the end by the built-in driver and pilot: the drive to the helipad, the switch,
/// the flight with the slung vehicle and the delivery cut scene, and what the completion pays out.
/// </summary>
[Collection("statics")]
public sealed class HelicopterLevelsEndToEndTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public HelicopterLevelsEndToEndTests()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(_h.Host);
        GameScenes.RegisterAll(_h.Host.Scenes);
        _h.FrameSeconds = 1.0 / 30.0;
    }

    [Theory]
    [InlineData(3)] // the jeep
    [InlineData(9)] // the truck
    public void The_autopilot_flies_the_vehicle_to_the_delivery_point_and_the_mission_is_paid_out(int level)
    {
        var request = _h.Host.Services.GetOrAdd(() => new AutopilotRequest());
        _h.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, level);
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        _h.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);

        // Watch the flight: the highest the helicopter climbs over its pad, and where it is when the delivery starts.
        var peak = float.NegativeInfinity;
        float? deliveredAt = null;
        var volumeTop = float.NaN;
        bool Watch()
        {
            if (LevelsArchitecture.larch is { HeliModal: { ActiveInHierarchy: true } model, Helicontrol: { } controls })
            {
                peak = MathF.Max(peak, model.Transform.LocalPosition.Y);
                if (!controls.ActiveSelf && deliveredAt is null)
                {
                    deliveredAt = model.Transform.Position.Y;
                    volumeTop = LevelsArchitecture.larch.ParkingObjects[1]!.GetComponent<Collider>()!.Bounds.Max.Y;
                }
            }

            return request.Outcome != MissionOutcome.None;
        }

        Assert.True(_h.RunUntil(Watch, 600), $"mission {level} did not end within 600 s");
        Assert.True(request.Outcome == MissionOutcome.Completed, $"mission {level}: {request.Outcome}: {request.Detail}");

        var gsh = Gameplay_Script_Handler.gsh!;
        var larch = LevelsArchitecture.larch!;
        Assert.True(gsh.level_complete!.ActiveSelf);
        Assert.False(gsh.level_fail!.ActiveSelf);
        Assert.Equal(500, _h.Host.Settings.GetInt(SettingsKeys.XP, 0));
        Assert.Equal(level + 1, _h.Host.Settings.GetInt(SettingsKeys.UnlockedLevel, 1));
        Assert.True(request.FinishedAt < larch.timerval, $"finished at {request.FinishedAt:0} s, past the clock of {larch.timerval} s");
        Assert.Contains($"levelcomplete{level}", File.ReadAllText(Path.Combine(_h.DataDirectory, "analytics.jsonl")), StringComparison.Ordinal);

        // It cruised at the lift ceiling, overshooting it by no more than its climb carries it, and came down from there into the delivery volume.
        var heli = larch.HeliModal!.GetComponent<HelicopterController>()!;
        Assert.InRange(peak, heli.maxHeight - 2f, heli.maxHeight + 1f);
        Assert.NotNull(deliveredAt);
        Assert.True(deliveredAt < volumeTop + 0.1f, $"the delivery started with the helicopter's underside at {deliveredAt:0.0} m, over the volume's top at {volumeTop:0.0} m");
        Assert.True(deliveredAt < larch.Helicopter!.Transform.Position.Y + peak - 5f, "it never came down from its cruise height");

        // The slung vehicle hung well clear of the ground the whole way, and the delivery cut scene took over.
        var pilot = _h.Host.Find("Autopilot")!.GetComponent<AutopilotFlight>()!;
        Assert.InRange(pilot.LeastLoadClearance, 3f, 100f);
        Assert.False(heli.Crashing || heli.isBlast);
        Assert.False(larch.Helicontrol!.ActiveSelf || larch.Helicopter.Transform.Find("Flight")!.GameObject.ActiveSelf);
        Assert.True(larch.Transform.Find("DeliveryCutScene")!.GameObject.ActiveSelf);
    }

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
