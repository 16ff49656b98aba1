using Convoy.Runtime.Core;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// Draws a mesh at its object's transform: submesh k with <see cref="Materials"/>[k] (the last material serves
/// any further submeshes). Drawn while active and enabled; game code may swap entries of the list at any time.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public List<Material> Materials { get; } = [];

    /// <summary>The first material; setting it replaces the first entry (or adds one to an empty list).</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null)
            {
                if (Materials.Count > 0)
                {
                    Materials.RemoveAt(0);
                }
            }
            else if (Materials.Count > 0)
            {
                Materials[0] = value;
            }
            else
            {
                Materials.Add(value);
            }
        }
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>A soft shadow drawn in place of the sun's (the blobs under objects): the window leaves it out while it
    /// draws the sun's shadow map.</summary>
    public bool StandsInForShadows { get; set; }

    /// <summary>
    /// Drawn even when it stands between a camera and the camera's <see cref="Camera.Subject"/>: for the ground, roads
    /// and water, which the subject moves on and whose boxes always reach into the line of sight.
    /// </summary>
    public bool KeptInSight { get; set; }

    /// <summary>The world box around the mesh as placed now; a zero box at the object when there is no mesh.</summary>
    public Bounds WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, Transform.Position);

    /// <summary>The material for a submesh, or null when the list is empty (the window then draws a plain default).</summary>
    public Material? MaterialFor(int submesh) =>
        Materials.Count == 0 ? null : Materials[Math.Clamp(submesh, 0, Materials.Count - 1)];
}
