using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// What one instanced draw shares: a submesh of a mesh and a material, both compared by reference. The shadow
/// pass leaves the material out, since depth alone does not depend on it.
/// </summary>
internal readonly record struct BatchKey(Mesh Mesh, int Submesh, Material? Material);
