/*
 * Turns the argument list into one CommandLineOptions, or into null plus a one-line error that
 * Program prints with the usage text before exiting with code 2. A single left-to-right loop
 * matches the flags; those that take a value fetch it through TryValue, which also moves the
 * loop's index. Numbers and sizes are range-checked on the spot, and parsing stops at the first
 * problem. Combinations of flags are judged after the loop, so their order on the command line
 * does not matter.
 */
using System.Globalization;
using Convoy.Game.Content.Data;

namespace Convoy;

/// <summary>Parses the executable's flags; a wrong flag or value is reported with the usage text.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Program prints this to standard output for --help and to standard error after a parse error.
    /// The 1280x720 default repeats the initial values in CommandLineOptions, so change both
    /// together.
    /// </summary>
    public const string Usage = """
        usage: Convoy [options]
          --data-dir DIR   keep saved progress in DIR instead of the per-user data folder
          --headless       run without a window
          --windowed       open in a window (the default)
          --fullscreen     open full screen (F11 switches while playing)
          --size WxH       window size in pixels, 1280x720 by default
          --scene NAME     open the registered scene NAME (for example: showcase)
          --level N        start straight in mission N (1 to the number of missions)
          --autopilot      the built-in driver plays the mission; prints the outcome, exit 0 on completion
          --trace-vehicle  log where the player's vehicle is, ten times a second
          --replay FILE    play a recorded run; with --headless, check it ends as recorded (exit 0, or 1)
          --screenshot F   write a PNG of the last frame to F before quitting
          --frames N       stop after N frames (frames then last exactly 1/60 s, so runs repeat)
          --seconds S      stop after S seconds of simulated time
          --seed N         seed the game's random numbers (a seeded run repeats exactly)
          --help           show this text
        """;

    /// <summary>Returns the options, or null with <paramref name="error"/> set when the command line is wrong.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error) =>
        Parse(args, LevelCatalog.Shipped.Count, out error);

    /// <summary>As <see cref="Parse(IReadOnlyList{string}, out string?)"/>, for a game of <paramref name="missions"/> missions.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, int missions, out string? error)
    {
        error = null;
        // Starts from the record's defaults, and a matched flag replaces the record with a changed
        // copy. A repeated flag is therefore no error, and the last one wins: "--level 1 --level
        // 2" gives level 2.
        var options = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            // Matching is exact and case-sensitive, so "--Headless" and "--size=800x600" both end
            // in the default case.
            switch (flag)
            {
                case "--help" or "-h":
                    // Does not end the loop: a wrong flag after --help still returns null, and
                    // Program then reports the error instead of exiting with 0.
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--windowed":
                    // FullScreen is false by default too, so WindowModeGiven is what tells an
                    // explicit --windowed from no flag at all; without it Program uses the stored
                    // mode.
                    options = options with { FullScreen = false, WindowModeGiven = true };
                    break;
                case "--fullscreen":
                    options = options with { FullScreen = true, WindowModeGiven = true };
                    break;
                case "--size":
                    if (!TryValue(args, ref i, flag, out var size, out error))
                    {
                        return null;
                    }

                    if (!TryParseSize(size, out var w, out var h))
                    {
                        error = $"--size needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '{size}'";
                        return null;
                    }

                    // Width and Height are never null, so SizeGiven is needed to tell a requested
                    // 1280x720 from the default.
                    options = options with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, flag, out var scene, out error))
                    {
                        return null;
                    }

                    // The name is not checked here; Program looks it up among the registered
                    // scenes and lists the known ones when it is missing.
                    options = options with { Scene = scene };
                    break;
                case "--level":
                    if (!TryValue(args, ref i, flag, out var level, out error))
                    {
                        return null;
                    }

                    // NumberStyles.None takes digits only, so "+2", " 2" and "2.0" fail, as does a
                    // number too large for an int. With 5 missions, "5" passes and "6" does not.
                    if (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1 || number > missions)
                    {
                        error = $"--level needs a mission number from 1 to {missions}, not '{level}'";
                        return null;
                    }

                    options = options with { Level = number };
                    break;
                case "--autopilot":
                    options = options with { Autopilot = true };
                    break;
                case "--trace-vehicle":
                    options = options with { TraceVehicle = true };
                    break;
                case "--replay":
                    if (!TryValue(args, ref i, flag, out var replay, out error))
                    {
                        return null;
                    }

                    options = options with { ReplayPath = replay };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, flag, out var shot, out error))
                    {
                        return null;
                    }

                    options = options with { ScreenshotPath = shot };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, flag, out var dir, out error))
                    {
                        return null;
                    }

                    options = options with { DataDirectory = dir };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, flag, out var frames, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{frames}'";
                        return null;
                    }

                    options = options with { Frames = n };
                    break;
                case "--seconds":
                    if (!TryValue(args, ref i, flag, out var seconds, out error))
                    {
                        return null;
                    }

                    // Float style accepts "0.5" and "1e1" (10), with a point as the decimal mark
                    // in any locale. The IsFinite test is needed because NaN <= 0 is false, so
                    // "NaN" would pass the last check, as would infinity.
                    if (!double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                    {
                        error = $"--seconds needs a positive number, not '{seconds}'";
                        return null;
                    }

                    options = options with { Seconds = s };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, flag, out var seed, out error))
                    {
                        return null;
                    }

                    // Zero and negative seeds are valid. "-5" gets this far because TryValue
                    // refuses only values that begin with two dashes.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                    {
                        error = $"--seed needs a whole number, not '{seed}'";
                        return null;
                    }

                    options = options with { Seed = value };
                    break;
                default:
                    // Stray words land here as well: in "--headless true", the word "true" is
                    // reported as an unknown option.
                    error = $"unknown option '{flag}'";
                    return null;
            }
        }

        // Both choose what opens first. Program looks at Level before Scene, so without this check
        // the scene name would be silently ignored.
        if (options.Level is not null && options.Scene is not null)
        {
            error = "--level and --scene cannot be used together";
            return null;
        }

        if (options.ReplayPath is not null && (options.Level is not null || options.Scene is not null || options.Autopilot))
        {
            // The replay names its own mission and plays its own inputs.
            error = "--replay cannot be used with --level, --scene or --autopilot";
            return null;
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            // A headless run draws nothing, so there would be no picture to write.
            error = "--screenshot needs a window: it cannot be used with --headless";
            return null;
        }

        return options;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both out values must be set before the && chain, which can stop before either TryParse
        // runs.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // The length test comes first because "800" splits into one part and parts[1] would throw.
        // "800X600" gives 800 and 600; "800x" fails on its empty second part, and "800x600x2" has
        // three parts.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680
            && height is >= 240 and <= 4320;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string flag, out string value, out string? error)
    {
        // A following flag counts as a missing value, so "--scene --headless" reports that --scene
        // needs a value instead of taking "--headless" as the name. The count test must come
        // first, since the last argument has no successor.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{flag} needs a value";
            return false;
        }

        // Moves the caller's loop index onto the value, so the loop's own increment then skips it;
        // otherwise the value would be read as the next flag. On failure the index stays put.
        i++;
        value = args[i];
        error = null;
        return true;
    }
}
