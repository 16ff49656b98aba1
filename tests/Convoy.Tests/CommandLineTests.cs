/*
 * Pins the contract of CommandLine.Parse from both sides. A refused line must give null options
 * and one exact reason; an accepted line must give a null error and options equal to a fully
 * spelled-out CommandLineOptions, so a property set by accident fails the test too. The tests
 * share no state and can run in any order.
 */
namespace Convoy.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each line is split at single spaces, so no value here can contain one. "--data-dir
    /// --headless" shows that a following flag is not taken as the value, while "-3" does reach the
    /// number check and is quoted back.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1, not '-3'")]
    [InlineData("--seconds abc", "--seconds needs a positive number, not 'abc'")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '1280'")]
    [InlineData("--size 10x10", "--size needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '10x10'")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--level 0", "--level needs a mission number from 1 to 15, not '0'")]
    [InlineData("--level 16", "--level needs a mission number from 1 to 15, not '16'")]
    [InlineData("--level one", "--level needs a mission number from 1 to 15, not 'one'")]
    [InlineData("--level 2 --scene showcase", "--level and --scene cannot be used together")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window: it cannot be used with --headless")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--replay a.replay --level 2", "--replay cannot be used with --level, --scene or --autopilot")]
    [InlineData("--autopilot --replay a.replay", "--replay cannot be used with --level, --scene or --autopilot")]
    public void Wrong_flags_and_values_are_refused_with_a_reason(string line, string reason)
    {
        Assert.Null(CommandLine.Parse(line.Split(' '), out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Level_and_autopilot_reach_the_options()
    {
        // Properties not listed in the expected object must keep their defaults.
        var o = CommandLine.Parse(["--level", "7", "--autopilot", "--headless"], out var error);
        Assert.Null(error);
        Assert.Equal(new CommandLineOptions { Level = 7, Autopilot = true, Headless = true }, o);

        // The highest mission is the number of level files the game has.
        Assert.Equal(16, CommandLine.Parse(["--level", "16"], 16, out error)?.Level);
        // One past the limit passed in: the range in the message must follow that argument, 16
        // here, not the 15 of the shorter call.
        Assert.Null(CommandLine.Parse(["--level", "17"], 16, out error));
        Assert.Equal("--level needs a mission number from 1 to 16, not '17'", error);
    }

    [Fact]
    public void Every_flag_reaches_the_options()
    {
        var o = CommandLine.Parse(
            ["--data-dir", "/tmp/x", "--frames", "12", "--seed", "-4", "--fullscreen", "--size", "1920x1080", "--scene", "showcase", "--screenshot", "a.png", "--seconds", "2.5"],
            out var error);
        Assert.Null(error);
        // No argument names WindowModeGiven or SizeGiven; the parser has to set them itself.
        // "1920x1080" must arrive split into Width and Height.
        Assert.Equal(
            new CommandLineOptions
            {
                DataDirectory = "/tmp/x",
                Frames = 12,
                Seed = -4,
                FullScreen = true,
                WindowModeGiven = true,
                Width = 1920,
                Height = 1080,
                SizeGiven = true,
                Scene = "showcase",
                ScreenshotPath = "a.png",
                Seconds = 2.5,
            },
            o);
    }
}
