using Convoy.Runtime.Core;

namespace Convoy.Game.Platform;

/// <summary>The vehicle package's chase camera on the rig <c>VxMainCam</c>.</summary>
public interface IChaseCamera
{
    /// <summary>Follow distance behind the vehicle in world units (10 unless a volume changes it).</summary>
    float Distance { get; set; }

    /// <summary>Height above the vehicle in world units (5 unless a volume changes it).</summary>
    float Height { get; set; }

    /// <summary>The vehicle followed, or null.</summary>
    Transform? Target { get; }

    /// <summary>Starts following <paramref name="vehicle"/>, placing the camera behind it at once.</summary>
    void Follow(Transform vehicle);
}
