using System.Numerics;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Shared;
using Convoy.Game.Vehicles;
using Convoy.Game.World;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>The gameplay scene's own sounds in a driven mission: the stored volumes apply as they change, the water splashes, the firing range is heard.</summary>
[Collection("statics")]
public sealed class SceneSoundTests : IDisposable
{
    private readonly MissionRun _run = new();

    private HeadlessHost H => _run.H;

    public void Dispose() => _run.Dispose();

    private VehicleSound Driven() =>
        H.Host.FindComponents<VehicleSound>().First(s => s.Engine is { IsPlaying: true });

    [Fact]
    public void The_master_and_effects_volumes_apply_while_they_change()
    {
        _run.Start(1);
        Assert.True(_run.RunUntil(() => H.Host.FindComponents<VehicleSound>().Any(s => s.Engine is { IsPlaying: true }), 60));
        Assert.Equal(1f, H.Host.Audio.Volume);

        H.Host.Settings.SetFloat(SettingsKeys.MasterVolume, 0.3f);
        H.Host.Settings.SetFloat(SettingsKeys.FXValue, 0.25f);
        H.Step();
        var engine = Driven();
        Assert.Equal(0.3f, H.Host.Audio.Volume);
        Assert.Equal(0.25f * engine.EngineLevel.Volume, engine.Engine!.Volume, 4);

        H.Host.Settings.SetFloat(SettingsKeys.FXValue, 0f);
        H.Step();
        Assert.Equal(0f, engine.Engine.Volume);
    }

    [Fact]
    public void A_heavy_body_dropped_into_the_water_splashes_there_and_the_range_launches_and_blasts()
    {
        _run.Start(1);
        H.RunFor(3);
        var water = H.Host.FindComponent<WaterSplash>()!;
        var pool = water.GetComponent<BoxCollider>()!;
        var above = pool.Bounds.Center with { Y = pool.Bounds.Max.Y + 6f };
        var crate = H.Host.CreateObject("Crate");
        crate.Transform.Position = above;
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        crate.AddComponent(new Rigidbody { Mass = 1000f });
        Assert.True(H.RunUntil(() => water.Source!.Voices.Count > 0, 5), "no splash");
        Assert.True(Vector3.Distance(water.Source!.Transform.Position, above) < 8f);

        // The missile rail fires a pair every ten seconds: each launch whooshes off the rail, each missile carries its
        // roar, and one that reaches the drone goes off with a blast.
        var range = H.Host.FindComponent<MissileRange>()!;
        Assert.True(H.RunUntil(() => H.Host.Find("HomingMissile")?.GetComponent<AudioSource>() is { IsPlaying: true }, 15), "no missile was heard");
        Assert.NotEmpty(range.LaunchSound!.Voices);
        Assert.True(H.RunUntil(() => range.Blasts > 0, 30), "no missile hit was heard");
    }
}
