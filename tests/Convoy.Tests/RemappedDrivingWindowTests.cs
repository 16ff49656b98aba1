using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

namespace Convoy.Tests;

/// <summary>
/// Level 1 in a real window, played with the keyboard alone: the throttle remapped to I in the store beforehand, the
/// test drives the jeep to the first spot by pressing keys through the X server, steering by the game's vehicle trace.
/// </summary>
[Collection("one window at a time")]
public sealed class RemappedDrivingWindowTests
{
    private const string Throttle = "i";

    [SkippableFact]
    public void Level_1s_first_spot_is_reached_and_parked_with_a_remapped_throttle_key()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Display is null, $"window test skipped: {display.Reason}");
        var keys = PointerScript.For(display.Display!);
        Skip.If(keys is null, "window test skipped: xdotool is not installed (apt-get install xdotool)");
        var route = RouteToFirstSpot();

        var folder = Directory.CreateTempSubdirectory("convoy-remap-").FullName;
        Process? game = null;
        try
        {
            var data = Path.Combine(folder, "data");
            using (var store = SettingsStore.Open(data, new Log(new MemoryLogSink())))
            {
                store.SetInt("ConsentValue", 2);
                store.SetInt("GDRPEnable", 1);
                store.SetString(ControlBindings.KeyName(ControlAction.Throttle), "I");
            }

            game = ExecutableRun.Start(["--level", "1", "--trace-vehicle", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
            _ = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            Assert.NotNull(keys!.WaitForWindow("Convoy", TimeSpan.FromSeconds(60)));
            var log = Path.Combine(data, "convoy.log");
            Assert.True(ExecutableRun.WaitForLine(log, "House adverts started", TimeSpan.FromSeconds(60)), "level 1 did not open");

            // The opening shot, then the objective dialog: Enter answers it, pressed until the jeep held on the new
            // throttle key gets going.
            var trace = new TraceReader(log);
            var watch = Stopwatch.StartNew();
            keys.Hold(Throttle, true);
            while (watch.Elapsed < TimeSpan.FromSeconds(60) && trace.Latest() is not { Kmh: > 2f })
            {
                keys.Key("Return");
            }

            Assert.True(trace.Latest() is { Kmh: > 2f }, "the jeep did not get going on the remapped throttle key");
            var reached = Drive(keys, trace, route, TimeSpan.FromSeconds(240));
            keys.Release();
            Assert.True(reached.Spot >= 2, $"the first spot was not done: the jeep stopped at ({reached.X:0}, {reached.Z:0}), "
                + $"{Vector2.Distance(new Vector2(reached.X, reached.Z), route[^1]):0} m from it; stderr: {(errors.IsCompleted ? errors.Result : "")}");
        }
        finally
        {
            keys?.Release();
            if (game is { HasExited: false })
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit(10000);
            }

            game?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Steers along <paramref name="route"/> by holding A or D towards a point a little ahead, holds the remapped
    /// throttle to keep a modest speed, slows near the end and stops on the spot; returns the last trace, once the
    /// mission hands out its second spot or the time is up.
    /// </summary>
    private static Trace Drive(PointerScript keys, TraceReader trace, IReadOnlyList<Vector2> route, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        var along = 0;
        var last = trace.Latest()!.Value;
        while (watch.Elapsed < limit)
        {
            Task.Delay(60).Wait();
            if (trace.Latest() is not { } t)
            {
                continue;
            }

            last = t;
            if (t.Spot >= 2)
            {
                return t;
            }

            var position = new Vector2(t.X, t.Z);
            along = Nearest(route, position, along);
            var left = Remaining(route, along, position);
            var target = Ahead(route, along, 7f + t.Kmh * 0.3f);
            var forward = Vector2.Normalize(new Vector2(t.ForwardX, t.ForwardZ));
            var to = target - position;
            var side = Vector2.Dot(to, new Vector2(forward.Y, -forward.X));
            var angle = MathF.Atan2(side, Vector2.Dot(to, forward)) * 180f / MathF.PI;
            keys.Hold("d", angle > 3f);
            keys.Hold("a", angle < -3f);

            var wanted = left < 4f ? 0f : left < 30f ? 9f : left < 60f ? 18f : MathF.Abs(angle) > 20f ? 20f : 40f;
            keys.Hold(Throttle, t.Kmh < wanted - 1f);
            keys.Hold("s", t.Kmh > wanted + 6f || (wanted == 0f && t.Kmh > 1.5f));
        }

        return last;
    }

    private static int Nearest(IReadOnlyList<Vector2> route, Vector2 p, int from)
    {
        var best = from;
        var bestDistance = float.MaxValue;
        for (var i = from; i < route.Count && i < from + 40; i++)
        {
            var d = Vector2.DistanceSquared(route[i], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private static Vector2 Ahead(IReadOnlyList<Vector2> route, int from, float metres)
    {
        for (var i = from; i + 1 < route.Count; i++)
        {
            var step = Vector2.Distance(route[i], route[i + 1]);
            if (step >= metres)
            {
                return Vector2.Lerp(route[i], route[i + 1], step > 0f ? metres / step : 0f);
            }

            metres -= step;
        }

        return route[^1];
    }

    private static float Remaining(IReadOnlyList<Vector2> route, int from, Vector2 p)
    {
        var total = Vector2.Distance(p, route[Math.Min(from + 1, route.Count - 1)]);
        for (var i = from + 1; i + 1 < route.Count; i++)
        {
            total += Vector2.Distance(route[i], route[i + 1]);
        }

        return total;
    }

    /// <summary>The way the built-in driver would take from the army base to the police station, on the right of the road, then the spot.</summary>
    private static List<Vector2> RouteToFirstSpot()
    {
        using var h = new HeadlessHost();
        GameConstants.Reset();
        h.Host.Services.Register(new AutopilotRequest());
        GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        h.Step();
        var roads = h.Host.ActiveScene.FindComponent<MissionAutopilot>()!.Roads!;
        var level = LevelsArchitecture.larch!;
        var from = level.truckspawn!.Position;
        var spot = level.ParkingObjects[0]!.Transform.Position;
        var centre = roads.Route(from, spot);
        var route = new List<Vector2>(centre.Count + 1);
        for (var i = 0; i < centre.Count; i++)
        {
            var d = centre[Math.Min(i + 1, centre.Count - 1)] - centre[Math.Max(i - 1, 0)];
            var flat = new Vector2(d.X, d.Z);
            var right = flat.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(new Vector2(flat.Y, -flat.X)) * 2f;
            route.Add(new Vector2(centre[i].X, centre[i].Z) + right);
        }

        route.Add(new Vector2(spot.X, spot.Z));
        return route;
    }

    /// <summary>One "Vehicle trace:" line of the game's log.</summary>
    private readonly record struct Trace(float X, float Z, float ForwardX, float ForwardZ, float Kmh, int Spot);

    /// <summary>Reads the newest vehicle trace line of the log as the game writes it.</summary>
    private sealed class TraceReader(string path)
    {
        private long _offset;
        private string _pending = "";
        private Trace? _latest;

        public Trace? Latest()
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                stream.Seek(_offset, SeekOrigin.Begin);
                using var reader = new StreamReader(stream);
                var text = _pending + reader.ReadToEnd();
                _offset = stream.Position;
                var lines = text.Split('\n');
                _pending = lines[^1];
                foreach (var line in lines[..^1])
                {
                    if (Parse(line) is { } t)
                    {
                        _latest = t;
                    }
                }
            }
            catch (IOException)
            {
                // The log is being rotated or not there yet: the last trace stands.
            }

            return _latest;
        }

        private static Trace? Parse(string line)
        {
            var at = line.IndexOf(VehicleTrace.Prefix, StringComparison.Ordinal);
            if (at < 0)
            {
                return null;
            }

            // "x z, forward fx fz, kmh v, spot n"
            var parts = line[(at + VehicleTrace.Prefix.Length)..].Replace(",", "", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
            return parts.Length == 9
                ? new Trace(F(parts[0]), F(parts[1]), F(parts[3]), F(parts[4]), F(parts[6]), int.Parse(parts[8], CultureInfo.InvariantCulture))
                : null;
        }
    }
}
