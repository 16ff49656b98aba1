using Convoy.Game.Autopilot;
using Convoy.Game.Missions;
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
    private readonly MissionRun _run = new();

    private HeadlessHost H => _run.H;

    [Theory]
    [InlineData(3)] // the jeep
    [InlineData(9)] // the truck
    public void The_autopilot_flies_the_vehicle_to_the_delivery_point_and_the_mission_is_paid_out(int level)
    {
        var request = _run.Start(level);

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

        Assert.True(_run.RunUntil(Watch, 600), $"mission {level} did not end within 600 s");
        var larch = LevelsArchitecture.larch!;

        // It cruised at the lift ceiling, overshooting it by no more than its climb carries it, and came down from there into the delivery volume.
        var heli = larch.HeliModal!.GetComponent<HelicopterController>()!;
        Assert.InRange(peak, heli.maxHeight - 2f, heli.maxHeight + 1f);
        Assert.NotNull(deliveredAt);
        Assert.True(deliveredAt < volumeTop + 0.1f, $"the delivery started with the helicopter's underside at {deliveredAt:0.0} m, over the volume's top at {volumeTop:0.0} m");
        Assert.True(deliveredAt < larch.Helicopter!.Transform.Position.Y + peak - 5f, "it never came down from its cruise height");

        // The slung vehicle hung well clear of the ground the whole way, and the delivery cut scene took over.
        var pilot = H.Host.Find("Autopilot")!.GetComponent<AutopilotFlight>()!;
        Assert.InRange(pilot.LeastLoadClearance, 3f, 100f);
        Assert.False(heli.Crashing || heli.isBlast);
        Assert.False(larch.Helicontrol!.ActiveSelf || larch.Helicopter.Transform.Find("Flight")!.GameObject.ActiveSelf);
        Assert.True(larch.Transform.Find("DeliveryCutScene")!.GameObject.ActiveSelf);

        // Last, as it ends with the run's replay in the same game.
        _run.AssertPaidOut(request, level);
    }

    public void Dispose() => _run.Dispose();
}
