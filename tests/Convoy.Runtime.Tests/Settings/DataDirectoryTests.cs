/*
 * Pins down the data folder's place: under XDG_DATA_HOME if that is an absolute path, else under
 * .local/share in the home folder, as for null, empty or relative values.
 */
using Convoy.Runtime.Settings;

namespace Convoy.Runtime.Tests.Settings;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/convoy")]
    [InlineData(null, "/home/rook/.local/share/convoy")]
    [InlineData("", "/home/rook/.local/share/convoy")]
    [InlineData("relative/data", "/home/rook/.local/share/convoy")]
    public void Unix_follows_xdg_data_home_when_it_is_absolute(string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, DataDirectory.ForUnix(xdgDataHome, "/home/rook"));
    }

    [Fact]
    public void The_default_is_an_absolute_folder_named_after_the_game()
    {
        var folder = DataDirectory.Default();
        Assert.True(Path.IsPathFullyQualified(folder), folder);
        // Case is ignored, so the folder name may be capitalised differently.
        Assert.Equal("convoy", Path.GetFileName(folder), StringComparer.OrdinalIgnoreCase);
    }
}
