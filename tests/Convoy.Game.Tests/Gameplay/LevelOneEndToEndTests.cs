using Convoy.Game.Autopilot;
using Convoy.Game.Missions;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Gameplay;

[Collection("statics")]
public sealed class LevelOneEndToEndTests : IDisposable
{
    private readonly MissionRun _run = new();

    private HeadlessHost _h => _run.H;

    [Fact]
    public void The_autopilot_drives_level_1_to_the_end_and_the_completion_is_paid_out()
    {
        var request = _run.Start(1);

        Assert.True(_run.RunUntil(() => request.Outcome != MissionOutcome.None, 400), "the mission did not end within 400 s");
        _run.AssertPaidOut(request, 1, LevelsArchitecture.JeepSlot);

        // The prisoners picked up on the way got into the jeep and were shown seated; the ones at the jail were marched off.
        var larch = LevelsArchitecture.larch!;
        Assert.All(larch.criminals_2!.GetComponentsInChildren<LookAt>(true), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.True(larch.vehicle[1]!.Transform.Find("Prisoners")!.GameObject.ActiveSelf);
        Assert.True(larch.criminals!.ActiveSelf);
        Assert.All(larch.criminals.GetComponentsInChildren<LookAt>(), p => Assert.True(p.loookAt));
    }

    public void Dispose() => _run.Dispose();
}
