using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Shared;

/// <summary>
/// The version a recorded run belongs to: the game's version number and a fingerprint of the game's and the runtime's
/// compiled code. A run repeats only in the code that recorded it, so a replay from any other build is refused rather
/// than played wrongly. The build is deterministic: the same sources give the same fingerprint.
/// </summary>
public static class GameVersion
{
    public static string Current { get; } = Describe();

    private static string Describe()
    {
        var game = typeof(GameVersion).Assembly;
        var number = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? game.GetName().Version?.ToString() ?? "0";
        var plus = number.IndexOf('+', StringComparison.Ordinal);
        if (plus >= 0)
        {
            number = number[..plus];
        }

        var modules = game.ManifestModule.ModuleVersionId.ToString("N") + typeof(GameHost).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        var print = Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(modules)).AsSpan(0, 4));
        return number + " build " + print;
    }
}
