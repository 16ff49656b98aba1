using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>The parking aid: its numbers at set poses, and in level 1 what the player sees near the first spot.</summary>
[Collection("statics")]
public sealed class ParkingAidTests : IDisposable
{
    private static readonly Vector2 CarBay = new(2.3f, 4f);
    private static readonly Vector2 Jeep = new(1f, 2f);

    private readonly HeadlessHost _h = new();

    public ParkingAidTests()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(_h.Host);
        _h.FrameSeconds = 1.0 / 30.0;
    }

    /// <summary>A jeep-sized footprint against a car bay facing +Z at the origin: where it stands (x, z), its heading
    /// (degrees, clockwise from +Z) and what the aid reads.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, true, true)]
    [InlineData(0f, 0f, 180f, 0f, 0f, true, true)] // backed in: the axis has no front
    [InlineData(0f, 0f, -9f, 0f, -9f, true, true)]
    [InlineData(0f, 0f, 15f, 0f, 15f, true, false)] // in the lines, not lined up
    [InlineData(0f, 0f, 100f, 0f, -80f, true, false)] // across the bay: a jeep fits
    [InlineData(1f, 0f, 100f, 1f, -80f, false, false)] // and off its middle its nose pokes out
    [InlineData(1.2f, 0f, 0f, 1.2f, 0f, true, true)] // against the right line
    [InlineData(1.5f, 0f, 0f, 1.5f, 0f, false, false)] // a wheel over it
    [InlineData(0f, 2.5f, 0f, 2.5f, 0f, false, false)] // the nose past the front line
    [InlineData(-30f, 40f, 45f, 50f, 45f, false, false)]
    public void The_aid_reads_the_distance_the_heading_error_and_whether_the_vehicle_is_in_the_bay_and_lined_up(
        float x, float z, float heading, float distance, float error, bool inside, bool aligned)
    {
        var forward = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0, MathF.Cos(heading * MathF.PI / 180f));
        var reading = BayReading.Measure(Vector3.Zero, Vector3.UnitZ, CarBay, new Vector3(x, 0.4f, z), forward, Jeep);
        Assert.Equal(distance, reading.Distance, 0.01f);
        Assert.Equal(error, reading.HeadingError, 0.01f);
        Assert.Equal(inside, reading.Inside);
        Assert.Equal(aligned, reading.Aligned);
    }

    [Fact]
    public void A_vehicle_longer_than_the_bay_counts_as_in_once_it_covers_it_centrally_and_a_turned_bay_turns_the_reading()
    {
        var rig = new Vector2(1.25f, 7.7f);
        var bay = new Vector2(2.9f, 7.5f);
        Assert.True(BayReading.Measure(Vector3.Zero, Vector3.UnitZ, bay, Vector3.Zero, Vector3.UnitZ, rig).Aligned);
        Assert.False(BayReading.Measure(Vector3.Zero, Vector3.UnitZ, bay, new Vector3(0, 0, 1f), Vector3.UnitZ, rig).Inside);

        // A bay facing east with the jeep parked along it, 1 m from its middle toward the front line.
        var east = BayReading.Measure(new Vector3(10, 0, 10), Vector3.UnitX, CarBay, new Vector3(11, 0, 10), new Vector3(-1, 0, 0.05f), Jeep);
        Assert.True(east.Aligned);
        Assert.Equal(1f, east.Distance, 0.01f);
    }

    [Fact]
    public void Every_kind_of_spot_has_a_sign_of_its_own_shape_and_colour()
    {
        var kinds = Enum.GetValues<SpotKind>();
        foreach (var a in kinds)
        {
            Assert.NotEmpty(SpotMarkers.Strokes(a));
            Assert.All(SpotMarkers.Strokes(a).SelectMany(s => s), p => Assert.True(MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f, $"{a} leaves its square"));
            foreach (var b in kinds.Where(b => b > a))
            {
                Assert.NotEqual(Shape(a), Shape(b));
                Assert.NotEqual(SpotMarkers.Colour(a), SpotMarkers.Colour(b));
                Assert.NotEqual(SpotMarkers.Label(a)[0], SpotMarkers.Label(b)[0]);
            }
        }

        static string Shape(SpotKind kind) => string.Join(" | ", SpotMarkers.Strokes(kind).Select(s => string.Join(";", s.Select(p => $"{p.X:0.00},{p.Y:0.00}"))));
    }

    [Fact]
    public void Near_the_first_spot_of_level_1_the_outline_and_meter_show_turn_green_in_the_bay_and_go_with_the_setting_or_beyond_40_m()
    {
        var (aid, jeep, spot) = StartLevel(1);
        var meter = aid.Meter!;
        Assert.False(aid.Shown, "far from the spot at the start");
        Assert.False(meter.Root.ActiveSelf);
        Assert.Same(spot, aid.Spot);
        Assert.Equal(SpotKind.PickUp, aid.Kind);
        Assert.True(aid.Marker!.Mesh.TriangleCount > 0 && aid.Outline!.Mesh.TriangleCount > 0);

        // 30 m short of the bay, facing it, while the controls card of the first drive still shows over the meter's
        // corner: the meter steps aside for it and comes once the card goes.
        Pose(jeep, spot, new Vector3(0, 0, -30f), 0f);
        Assert.True(aid.Shown);
        Assert.True(aid.Card!.Visible, "no controls card on the first drive");
        Assert.False(meter.Root.ActiveSelf, "the meter under the controls card");
        aid.Card.Hide();
        _h.Step();
        Assert.True(meter.Root.ActiveSelf);
        Assert.Equal("\u25B2 PICK UP", meter.KindText.Value);
        Assert.Equal(SpotMarkers.Colour(SpotKind.PickUp), meter.KindText.Color);
        Assert.InRange(aid.Reading.Distance, 29f, 31f);
        Assert.Equal("NOT IN THE BAY", meter.StatusText.Value);
        Assert.Equal(ParkingAid.Outside, aid.OutlineColour);

        // In the bay, lined up: green. Turned by 25 degrees in it: white again, and the meter says so.
        Pose(jeep, spot, Vector3.Zero, 4f);
        Assert.True(aid.Reading.Aligned, $"{aid.Reading}");
        Assert.Equal(ParkingAid.Aligned, aid.OutlineColour);
        Assert.InRange(Width(aid), ParkingAid.AlignedWidth - 0.01f, ParkingAid.AlignedWidth + 0.01f);
        Assert.Equal("IN THE BAY \u2713", meter.StatusText.Value);
        Assert.Equal("4\u00B0", meter.HeadingText.Value);
        Pose(jeep, spot, Vector3.Zero, 25f);
        Assert.True(aid.Reading.Inside && !aid.Reading.Aligned, $"{aid.Reading}");
        Assert.Equal(ParkingAid.Outside, aid.OutlineColour);
        Assert.InRange(Width(aid), ParkingAid.OutlineWidth - 0.01f, ParkingAid.OutlineWidth + 0.01f);
        Assert.Equal("IN THE BAY \u2014 LINE UP", meter.StatusText.Value);

        // Switched off in the store: gone on the next frame, and back when switched on again.
        _h.Host.Settings.SetInt(SettingsKeys.ParkingAid, 0);
        _h.Step();
        Assert.False(aid.Shown);
        Assert.False(aid.Outline!.Owner.ActiveSelf || aid.Marker!.Owner.ActiveSelf || meter.Root.ActiveSelf);
        _h.Host.Settings.SetInt(SettingsKeys.ParkingAid, 1);
        _h.Step();
        Assert.True(aid.Shown && meter.Root.ActiveSelf);

        Pose(jeep, spot, new Vector3(0, 0, -41f), 0f);
        Assert.False(aid.Shown);
        Assert.False(meter.Root.ActiveSelf);
    }

    [Fact]
    public void The_outline_lies_on_the_ground_of_the_bay()
    {
        var (aid, _, spot) = StartLevel(1);
        var ground = GroundRibbon.Drape(_h.Host.Physics, spot.Transform.Position);
        foreach (var p in aid.Outline!.Mesh.Positions)
        {
            var under = GroundRibbon.Drape(_h.Host.Physics, p);
            Assert.InRange(p.Y - under.Y, GroundRibbon.Lift - 0.05f, GroundRibbon.Lift + 0.05f);
            Assert.InRange(p.Y, ground.Y - 1.5f, ground.Y + 1.5f);
        }
    }

    [Fact]
    public void A_berth_is_outlined_flat_on_the_water_with_its_own_sign()
    {
        var (aid, _, spot) = StartLevel(11);
        Assert.Equal(SpotKind.Berth, aid.Kind);
        Assert.NotEmpty(aid.Outline!.Mesh.Positions);
        Assert.All(aid.Outline.Mesh.Positions.Concat(aid.Marker!.Mesh.Positions), p => Assert.Equal(spot.Transform.Position.Y + GroundRibbon.Lift, p.Y, 0.01f));
    }

    private (ParkingAid Aid, GameObject Vehicle, GameObject Spot) StartLevel(int level)
    {
        _h.Host.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, LevelLoader.LevelsFolder));
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
        var gsh = Gameplay_Script_Handler.gsh!;
        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
        _h.Tap(Key.Enter);
        _h.RunFor(1);
        var aid = _h.Host.Find(ParkingAid.ObjectName)!.GetComponent<ParkingAid>()!;
        var larch = LevelsArchitecture.larch!;
        var vehicle = larch.vehicle[GameConstants.vehicleNo]!;
        if (vehicle.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        return (aid, vehicle, larch.ParkingObjects[0]!);
    }

    /// <summary>The outline's width on the ground, from its first two vertices (the two edges at a straight stretch).</summary>
    private static float Width(ParkingAid aid)
    {
        var p = aid.Outline!.Mesh.Positions;
        return new Vector2(p[2].X - p[3].X, p[2].Z - p[3].Z).Length();
    }

    /// <summary>Puts the vehicle at <paramref name="offset"/> in the spot's axes, turned by <paramref name="turn"/> degrees from its axis.</summary>
    private void Pose(GameObject vehicle, GameObject spot, Vector3 offset, float turn)
    {
        var t = spot.Transform;
        vehicle.Transform.Position = t.TransformPoint(offset) + Vector3.UnitY * 0.6f;
        vehicle.Transform.Rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        _h.Step();
    }

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
