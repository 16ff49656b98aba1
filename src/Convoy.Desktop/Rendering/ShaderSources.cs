using System.Reflection;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the scene shaders (Rendering/Shaders/*.glsl, embedded in the assembly), with raylib's
/// attribute and uniform names. Every shader is instanced: the instance matrix sits at attribute location 10 in all
/// of them, clear of raylib's own inputs, so a mesh's vertex array reads the same layout whichever shader draws it.
/// Surfaces are compiled in variants by define lines put after the shared prologue (LIT, UNLIT, WATER, with
/// SHADOWS for the shadowed ones, and PLAIN for untextured materials, which read no texture).
/// </summary>
internal static class ShaderSources
{
    public const int InstanceLocation = 10;

    /// <summary>Both surface stages start with the shared outdoor lighting (lighting.glsl).</summary>
    public static string SurfaceVertex { get; } = Read("lighting") + Read("surface.vert");

    public static string SurfaceFragment { get; } = Read("lighting") + Read("surface.frag");

    public static string DepthVertex { get; } = Read("depth.vert");

    public static string DepthFragment { get; } = Read("depth.frag");

    public static string SkyVertex { get; } = Read("sky.vert");

    public static string SkyFragment { get; } = Read("sky.frag");

    public static string ParticleVertex { get; } = Read("particle.vert");

    public static string ParticleFragment { get; } = Read("particle.frag");

    private static string Prologue { get; } = Read("prologue");

    /// <summary>A full source: the shared prologue (its first line the version), the defines, then the body.</summary>
    public static string Compose(string body, params string[] defines)
    {
        ArgumentNullException.ThrowIfNull(defines);
        var head = Prologue;
        foreach (var d in defines)
        {
            head += "#define " + d + "\n";
        }

        return head + body;
    }

    private static string Read(string name)
    {
        var resource = $"Convoy.Desktop.Shaders.{name}.glsl";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The shader source '{resource}' is not embedded in the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().ReplaceLineEndings("\n");
    }
}
