using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// What one instanced draw shares: a submesh of a mesh, a shader kind and a material, meshes and materials
/// compared by reference. Plain materials (lit or unlit, no texture, no emission) differ only by colour, which
/// rides with each instance, so they leave the material out and share one draw per mesh; so does the shadow
/// pass, where only depth counts.
/// </summary>
internal readonly record struct BatchKey(Mesh Mesh, int Submesh, Material? Material, ShaderKind Kind)
{
    /// <summary>The key for a submesh drawn with <paramref name="material"/> (null: the default plain grey).</summary>
    public static BatchKey For(Mesh mesh, int submesh, Material? material) =>
        material is null || IsPlain(material)
            ? new BatchKey(mesh, submesh, null, material?.Shader ?? ShaderKind.Lit)
            : new BatchKey(mesh, submesh, material, material.Shader);

    public static BatchKey ForDepth(Mesh mesh, int submesh) => new(mesh, submesh, null, ShaderKind.Lit);

    /// <summary>A material whose look is its colour alone.</summary>
    public static bool IsPlain(Material material)
    {
        System.ArgumentNullException.ThrowIfNull(material);
        var e = material.Emission;
        return material.Shader is ShaderKind.Lit or ShaderKind.Unlit && material.Texture is null && e.R <= 0 && e.G <= 0 && e.B <= 0;
    }
}
