/*
 * Each late frame, and once on creation, places its object by road position relative to Target's
 * CurrentZ, and leaves it where it is without a Target.
 */
using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Showcase;

/// <summary>Keeps the camera beside and behind the convoy's lead vehicle, looking ahead along the road.</summary>
public sealed class ShowcaseCameraRig : Component
{
    public ShowcaseRoadFollower? Target { get; set; }

    public float Behind { get; set; } = 74f;

    public float Side { get; set; } = 9f;

    public float Height { get; set; } = 10f;

    protected override void OnLateFrame() => Place();

    protected override void OnCreate() => Place();

    private void Place()
    {
        if (Target is null)
        {
            return;
        }

        var lead = Target.CurrentZ;
        var z = lead - Behind;
        // With the lead at 100 and the defaults, the camera stands at road position 26 and aims at
        // 82, just behind the lead.
        Transform.Position = ShowcaseRoad.Point(z) + ShowcaseRoad.Right(z) * Side + new Vector3(0, Height, 0);
        var look = ShowcaseRoad.Point(lead - 18f) + new Vector3(0, 1.5f, 0);
        Transform.LookAt(look);
    }
}
