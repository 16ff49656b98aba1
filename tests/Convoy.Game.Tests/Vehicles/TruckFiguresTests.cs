/*
 * Checks the truck models from their data to the road: the shipped list, the errors for a
 * malformed file, and the driven result. The last test stores a choice in the settings, builds the
 * truck, and compares its controller, body and handling with the chosen model before driving it to
 * top speed.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Game.Tests.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Vehicles;

public sealed class TruckFiguresTests : IDisposable
{
    private readonly DrivingScene _drive = new();

    public void Dispose() => _drive.Dispose();

    [Fact]
    public void The_shipped_trucks_have_names_and_figures_that_differ()
    {
        var trucks = TruckModels.All;
        Assert.Equal(3, trucks.Count);
        Assert.Equal(3, trucks.Select(t => t.Name).Distinct().Count());
        Assert.Equal(3, trucks.Select(t => t.TopSpeed).Distinct().Count());
        Assert.Equal(3, trucks.Select(t => t.Grip).Distinct().Count());
        Assert.Equal(3, trucks.Select(t => t.Load).Distinct().Count());
        // An index past the end gives the first truck. It does not wrap round, since 7 modulo 3
        // would give the second.
        Assert.Same(trucks[0], TruckModels.At(7));
    }

    /// <summary>
    /// Trucks are numbered from 1 in the messages. Where the trailing {} entries are incomplete
    /// too, the expected message still names the earlier truck with the fault.
    /// </summary>
    [Theory]
    [InlineData("{}", "list of 3")]
    [InlineData("[1, 2, 3]", "truck 1: must be an object")]
    [InlineData("""[{"name":"A","topSpeed":80,"grip":1,"load":1},{"name":"","topSpeed":80,"grip":1,"load":1},{}]""", "truck 2: \"name\"")]
    [InlineData("""[{"name":"A","topSpeed":80,"grip":1,"load":1},{"name":"B","topSpeed":80,"grip":9,"load":1},{}]""", "truck 2: \"grip\" must be a number from 0.5 to 2")]
    [InlineData("""[{"name":"A","topSpeed":"fast","grip":1,"load":1},{},{}]""", "truck 1: \"topSpeed\"")]
    [InlineData("[{", "not valid JSON")]
    public void A_wrong_trucks_file_names_the_truck_and_the_field(string json, string message)
    {
        // Broken JSON must also surface as a FormatException, not as the parser's own exception
        // type.
        var e = Assert.Throws<FormatException>(() => TruckModels.Parse(json));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_chosen_trucks_figures_reach_its_handling_and_it_tops_out_at_its_speed(int chosen)
    {
        // Stored before the build, which takes no model argument and so has to find the choice in
        // the settings.
        _drive.H.Host.Settings.SetInt(SettingsKeys.TruckSelected, chosen);
        var model = TruckModels.At(chosen);
        var truck = _drive.H.Host.CreateObject("Truck");
        TruckPrefab.BuildInto(_drive.H.Host.ActiveScene, new GameAssets(), truck);
        truck.Transform.Position = new Vector3(0f, 0f, -270f);
        truck.GetComponent<Rigidbody>()!.IsKinematic = false;
        // Lets the suspension settle under the truck's weight before its compression is read.
        _drive.H.RunFor(1.5);
        var car = truck.GetComponent<CarController>()!;
        Assert.Equal((model.TopSpeed, model.Grip, model.Mass), (car.TopSpeed, car.Grip, truck.GetComponent<Rigidbody>()!.Mass));
        Assert.Same(model, truck.GetComponent<TruckHandling>()!.Model);

        // It rides at the same height whatever its weight, and pulls to its own top speed.
        Assert.InRange(car.GetCompression(0), 0.05f, 0.2f);
        // 22 s at full throttle is long enough for the speed to level off near the model's top
        // speed.
        _drive.Drive(22, throttle: 1f);
        Assert.InRange(car.Speed, model.TopSpeed - 4f, model.TopSpeed + 2f);
        // An up.Y of 0.95 is a lean of about 18 degrees.
        Assert.True(MathF.Abs(truck.Transform.Position.X) < 5f && Vector3.Dot(truck.Transform.Up, Vector3.UnitY) > 0.95f);
    }
}
