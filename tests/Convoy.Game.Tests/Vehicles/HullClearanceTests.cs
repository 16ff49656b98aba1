using System.Numerics;
using Convoy.Game.Content.Vehicles;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>The ship and the submarine kept in the water: on the surface, off the bed, out of the shallows.</summary>
public sealed class HullClearanceTests
{
    [Fact]
    public void The_ship_stays_on_the_surface_and_stops_where_the_water_is_too_shallow_for_its_keel()
    {
        // A shelf 1 m under the surface: too shallow for the 1.7 m keel.
        using var rig = new SeaRig(submarine: false, Vector3.Zero);
        rig.Shore(new Vector2(-50, 60), new Vector2(50, 100), -1f);
        rig.Helm.Engaged = true;
        rig.Helm.Sail(rig.Controller, [new Vector3(0, 0, 300)]);
        Assert.True(rig.H.RunUntil(() => rig.Hull.Aground, 30), $"sailed on to {rig.Position}");

        Assert.Equal(ShipPrefab.WorldWaterline, rig.Position.Y, 0.001f);
        var bow = rig.Position.Z + 16f;
        Assert.True(bow < 60f, $"the bow is at z {bow}, over the shelf");
        var up = rig.Vessel.Transform.Up;
        Assert.True(up.Y > 0.9999f, $"the ship heels over: up is {up}");
    }

    [Theory]
    [InlineData(-5f, true)] // lifted to 2 m over the shelf, still under the up limit
    [InlineData(-3f, false)] // lifting clear would break the surface: it stops short
    public void A_submarine_over_a_rising_bed_is_lifted_clear_or_stops(float shelfTop, bool passes)
    {
        using var rig = new SeaRig(submarine: true, new Vector3(0, -4.5f, 0));
        rig.Shore(new Vector2(-50, 60), new Vector2(50, 200), shelfTop);
        rig.Helm.Engaged = true;
        rig.Helm.Sail(rig.Controller, [new Vector3(0, -4.5f, 120)]);
        var lowest = float.MaxValue;
        var reached = rig.H.RunUntil(
            () =>
            {
                if (rig.Position.Z > 70f)
                {
                    lowest = MathF.Min(lowest, rig.Position.Y);
                }

                return rig.Position.Z > 110f;
            },
            60);

        Assert.Equal(passes, reached);
        if (passes)
        {
            // Diving on for the route's depth, it sinks at most one step's dive below the clearance before it is lifted.
            Assert.True(lowest >= shelfTop + 1.5f + 0.5f - 0.05f, $"came down to {lowest} over a shelf at {shelfTop}");
            Assert.True(rig.Position.Y <= SubmarinePrefab.UpLimit + 0.01f);
        }
        else
        {
            Assert.True(rig.Hull.Aground);
            Assert.True(rig.Position.Z + 12f < 60f, $"the bow is at z {rig.Position.Z + 12f}, over the shelf");
        }
    }
}
