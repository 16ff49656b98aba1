/*
 * Enter and leave events of the volume both go through Set, which writes one of two fixed framings
 * to the chase camera when the collider carries the player tag.
 */
using Convoy.Game.Platform;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>A tight spot: inside it the chase camera comes close (5, 1.5); leaving restores the usual 10 and 5.</summary>
public sealed class CameraTriger : Component
{
    public const float InsideDistance = 5f, InsideHeight = 1.5f, OutsideDistance = 10f, OutsideHeight = 5f;

    public IChaseCamera? chaseCamera;

    protected override void OnTriggerEnter(Collider other) => Set(other, InsideDistance, InsideHeight);

    /// <summary>
    /// Writes the constants, not whatever distance and height the camera had on entry.
    /// </summary>
    protected override void OnTriggerLeave(Collider other) => Set(other, OutsideDistance, OutsideHeight);

    private void Set(Collider other, float distance, float height)
    {
        if (chaseCamera is not null && MissionTags.Is(other, MissionTags.Player))
        {
            chaseCamera.Distance = distance;
            chaseCamera.Height = height;
        }
    }
}
