/*
 * Builds a fresh headless host for each car count, lets the jeeps run for a second, then times a
 * block of steps and turns the wall time into two rates. All the cars share one DrivingInput
 * service, so a single throttle and steer setting drives them all.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Bench;

/// <summary>
/// Bench (d): raycast jeeps driving circles on flat ground through the headless host, one 0.02 s physics step a frame:
/// whole-frame cost per step and how many seconds of one car the machine simulates per second.
/// </summary>
public static class DrivingBench
{
    public const int Steps = 1500;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("(d) driving: jeeps at full throttle and half lock on flat ground, " + Steps.ToString("N0", CultureInfo.InvariantCulture) + " steps of 0.02 s");
        // The result is dropped: this short run gets the code compiled before the measured ones.
        Measure(1, 200);
        foreach (var cars in new[] { 1, 10, 40 })
        {
            var (perStep, carSecondsPerSecond) = Measure(cars, Steps);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {cars,3} cars: {perStep:0.000} ms a step, {carSecondsPerSecond:N0} car-seconds simulated per second"));
        }
    }

    private static (double PerStep, double CarSeconds) Measure(int cars, int steps)
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var ground = h.Host.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top face at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
        var assets = new GameAssets();
        for (var i = 0; i < cars; i++)
        {
            var jeep = JeepPrefab.Build(h.Host.ActiveScene, assets, "Jeep");
            // Rows of eight, 60 apart: car 9 is in column 1 of row 1, at x = 60 - 210 = -150 and z
            // = 60 - 150 = -90.
            jeep.Transform.Position = new Vector3(i % 8 * 60f - 210f, 0, i / 8 * 60f - 150f);
            jeep.GetComponent<Rigidbody>()!.IsKinematic = false;
        }

        var input = h.Host.Services.GetOrAdd(() => new DrivingInput());
        input.Throttle = 1f;
        input.Steer = 0.5f;
        // One second of driving (50 * 0.02 s) stays outside the clock, so the start from rest is
        // not measured.
        h.Step(50);
        var clock = Stopwatch.StartNew();
        h.Step(steps);
        var seconds = clock.Elapsed.TotalSeconds;
        // For 40 cars and 1,500 steps, 40 * 1500 * 0.02 is 1,200 car-seconds; if they took 2 s,
        // that is 600 per second and 1.33 ms a step.
        return (seconds * 1000.0 / steps, cars * steps * 0.02 / seconds);
    }
}
