using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// Per-instance data as the instanced shaders read it. A renderer's instance is its local-to-world matrix in
/// raylib's layout, with the unused bottom row of the column-vector matrix carrying its colour (red, green,
/// blue) and a flag (1 when the instance receives shadows); the shaders restore (0, 0, 0, 1) before using it. A particle packs its own
/// fields into the four columns instead.
/// </summary>
internal static class InstanceMatrix
{
    public static Matrix4x4 ForRenderer(in Matrix4x4 localToWorld, Color color, bool receiveShadows)
    {
        var m = ViewMath.ToRaylib(localToWorld);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = receiveShadows ? 1f : 0f;
        return m;
    }

    /// <summary>Column 0: position and size; column 1: velocity; column 2: colour.</summary>
    public static Matrix4x4 ForParticle(Vector3 position, float size, Vector3 velocity, Color color)
    {
        var m = default(Matrix4x4);
        m.M11 = position.X;
        m.M21 = position.Y;
        m.M31 = position.Z;
        m.M41 = size;
        m.M12 = velocity.X;
        m.M22 = velocity.Y;
        m.M32 = velocity.Z;
        m.M13 = color.R;
        m.M23 = color.G;
        m.M33 = color.B;
        m.M43 = color.A;
        return m;
    }
}
