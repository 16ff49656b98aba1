using System.Numerics;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Vehicles;
using Xunit.Abstractions;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>The reversing guide's hitch model against the trailer truck's real physics on flat ground.</summary>
public sealed class TrailerHitchTests(ITestOutputHelper output)
{
    /// <summary>
    /// Backing at a held steering, the trailer's axles stay within 0.5 m of the path predicted when the steering was
    /// set, over the next 10 m of the trailer's travel (or as far as the prediction goes before the rig folds up), and
    /// the jack-knife mark starts within a metre of where the real hitch angle passes the limit.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(-0.4f)]
    [InlineData(0.7f)]
    public void The_predicted_reversing_path_is_where_the_trailer_goes_and_marks_where_it_jack_knifes(float steer)
    {
        using var trial = new VehicleTrial(VehiclePrefabs.TrailerTruck);
        var hitch = trial.Root.GetComponentInChildren<TrailerHitch>()!;
        Assert.True(hitch.IsHitched);

        // Back off straight, then set the steering and let the wheels get there.
        trial.Input.Brake = 1f;
        Assert.True(trial.H.RunUntil(() => trial.Car!.ForwardSpeed < -6f, 10), "reverses");
        trial.Input.Steer = steer;
        trial.H.RunFor(0.6);

        var predicted = new List<HitchPoint>();
        hitch.Predict(trial.Car!.CurrentSteerAngle, 10f, reverse: true, predicted);
        var predictedLength = Length(predicted.Select(p => p.Position).ToList(), predicted.Count);
        var predictedMark = MarkAt(predicted.Select(p => (p.Position, p.JackKnifed)).ToList());

        var actual = new List<(Vector3 Position, bool JackKnifed)>();
        var path = new List<Vector3> { hitch.AxlePoint };
        for (var i = 0; i < 1500 && Length(path, path.Count) < predictedLength; i++)
        {
            trial.H.Step();
            path.Add(hitch.AxlePoint);
            actual.Add((hitch.AxlePoint, hitch.IsJackKnifed(hitch.HitchAngle)));
        }

        var worst = actual.Max(a => Off(a.Position, predicted));
        var actualMark = MarkAt(actual);
        output.WriteLine($"steer {steer}: {predictedLength:0.0} m predicted, worst {worst:0.000} m; hitch at the end {hitch.HitchAngle:0.0}° (predicted {predicted[^1].HitchAngle:0.0}°); jack-knife mark at {predictedMark:0.0} m, real at {actualMark:0.0} m");
        Assert.True(predictedLength >= 5f, "the path reaches at least half way before the rig folds up");
        Assert.InRange(worst, 0f, 0.5f);
        Assert.Equal(float.IsNaN(predictedMark), float.IsNaN(actualMark));
        if (!float.IsNaN(predictedMark))
        {
            Assert.InRange(MathF.Abs(predictedMark - actualMark), 0f, 1f);
        }
    }

    [Fact]
    public void The_guide_shows_only_while_backing_and_paints_the_path_red_from_where_the_rig_would_jack_knife()
    {
        ReversingGuide? guide = null;
        using var trial = new VehicleTrial(VehiclePrefabs.TrailerTruck, h => guide = ReversingGuide.Build(h.Host.ActiveScene));
        var band = guide!.Tracks!;
        Assert.False(guide.Shown);

        trial.Input.Throttle = 1f;
        trial.H.RunFor(2);
        Assert.False(guide.Shown, "not while driving forward");
        trial.Input.Clear();
        trial.Input.Brake = 1f;
        Assert.True(trial.H.RunUntil(() => guide.Shown, 10), "shows once the rig backs");
        Assert.True(band.Owner.ActiveSelf);
        Assert.InRange(guide.Path.Count, 30, 60);
        Assert.DoesNotContain(band.Mesh.Colors!, c => c == ReversingGuide.JackKnife);

        // Full lock while backing: the far part of the path folds past the limit and turns red, the near part stays white.
        trial.Input.Steer = 1f;
        trial.H.RunFor(0.6);
        Assert.Contains(guide.Path, p => p.JackKnifed);
        Assert.False(guide.Path[0].JackKnifed);
        Assert.Equal(ReversingGuide.Clear, band.Mesh.Colors![0]);
        Assert.Equal(ReversingGuide.JackKnife, band.Mesh.Colors[^1]);

        trial.Input.Clear();
        trial.Input.Throttle = 1f;
        Assert.True(trial.H.RunUntil(() => !guide.Shown, 5), "goes once the rig drives forward again");
        Assert.False(band.Owner.ActiveSelf);
    }

    /// <summary>The trailer's travel to the first jack-knifed point, metres; NaN when there is none.</summary>
    private static float MarkAt(List<(Vector3 Position, bool JackKnifed)> path)
    {
        var i = path.FindIndex(p => p.JackKnifed);
        return i < 0 ? float.NaN : Length(path.Select(p => p.Position).ToList(), i + 1);
    }

    private static float Length(List<Vector3> points, int count)
    {
        var length = 0f;
        for (var i = 1; i < count; i++)
        {
            length += Vector2.Distance(new(points[i].X, points[i].Z), new(points[i - 1].X, points[i - 1].Z));
        }

        return length;
    }

    /// <summary>How far <paramref name="p"/> lies from the predicted polyline on the ground, metres.</summary>
    private static float Off(Vector3 p, List<HitchPoint> path)
    {
        var q = new Vector2(p.X, p.Z);
        var best = float.MaxValue;
        for (var i = 1; i < path.Count; i++)
        {
            var a = new Vector2(path[i - 1].Position.X, path[i - 1].Position.Z);
            var b = new Vector2(path[i].Position.X, path[i].Position.Z);
            var ab = b - a;
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }

        return best;
    }
}
