using System.Globalization;
using Convoy.Soak;

namespace Convoy.Bench;

/// <summary>
/// The random-input soak (<see cref="SoakRun"/>) for N game minutes with seed S, its report printed with the memory
/// at start, peak and end; memory growth past the first rounds counts as a break here.
/// </summary>
public static class SoakBench
{
    /// <summary>The soak's options from "--minutes N" and "--seed S" (30 minutes, seed 1 by default) and "--trace" (every event printed as it is sent), or null when one is wrong.</summary>
    public static SoakOptions? Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new SoakOptions { Minutes = 30, Seed = 1, Progress = Console.Out };
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : "";
            switch (args[i])
            {
                case "--minutes":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || !double.IsFinite(minutes) || minutes <= 0)
                    {
                        return null;
                    }

                    options = options with { Minutes = minutes };
                    i++;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return null;
                    }

                    options = options with { Seed = seed };
                    i++;
                    break;
                case "--trace":
                    options = options with { Trace = Console.Out };
                    break;
            }
        }

        return options;
    }

    /// <summary>Runs the soak and prints its report; true when every invariant held.</summary>
    public static bool Run(TextWriter output, SoakOptions options)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(options);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(h) soak: random input across the menus, the vehicle screen and the missions, {options.Minutes:0.#} game minutes, seed {options.Seed}"));
        var report = new SoakRun(options).Run();
        report.Print(output);
        return report.Passed;
    }
}
