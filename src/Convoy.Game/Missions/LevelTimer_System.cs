using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Missions;

/// <summary>
/// The day-light clock: once started it waits a delay, then every frame turns the sun about its own x axis and
/// brightens it until it has stood at exactly 90 degrees, after which it only dims.
/// </summary>
public sealed class LevelTimer_System : Component
{
    public GameObject? directionalLight;
    public float directionalLight_Rotation_TimingLevel;
    public float dividingFactor = 1f;
    public float factor_ForIntensity;
    public bool limitTill_now;
    public bool toggle_sunlight;

    public void callDay_lightSystem() => StartSequence(levelTiming_System());

    protected override void OnFrame()
    {
        if (!limitTill_now || directionalLight is not { IsDestroyed: false } sun)
        {
            return;
        }

        var light = sun.GetComponent<Light>();
        if (light is not null)
        {
            var x = sun.Transform.EulerAnglesDegrees.X;
            light.Intensity += x < 90f && !toggle_sunlight ? factor_ForIntensity : -factor_ForIntensity;
        }

        sun.Transform.Rotate(new System.Numerics.Vector3(Host.Time.DeltaTime / dividingFactor, 0, 0));
        if (sun.Transform.EulerAnglesDegrees.X == 90f)
        {
            toggle_sunlight = true;
        }
    }

    private IEnumerator<Wait> levelTiming_System()
    {
        yield return Wait.Seconds(directionalLight_Rotation_TimingLevel);
        limitTill_now = true;
    }
}
