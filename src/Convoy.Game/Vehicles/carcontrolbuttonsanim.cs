using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Gives the on-screen driving buttons a tactile feel: pressing tilts a button, releasing tilts it back, and
/// <see cref="allbutton"/> spins one into place. Each operation is bound to a pointer event of a button and handed
/// that button's object; the animations run in the tween package (<see cref="Tween"/>, by default a
/// <see cref="TweenPlayer"/> on this object counting real time, so a press during a pause still shows).
/// </summary>
public sealed class carcontrolbuttonsanim : Component
{
    private const float Time = 1f;

    public AudioSource? HandBrakeSound;

    /// <summary>The tween package the animations go to.</summary>
    public ITween? Tween { get; set; }

    public void racedown(GameObject racebutton) => To(racebutton, TweenAxis.X, 45f);

    public void raceup(GameObject raceup) => To(raceup, TweenAxis.X, 0f);

    public void breakdown(GameObject racebutton) => To(racebutton, TweenAxis.X, 30f);

    public void breakup(GameObject raceup) => To(raceup, TweenAxis.X, 0f);

    public void leftbuttondown(GameObject leftbutton) => To(leftbutton, TweenAxis.Y, 45f);

    public void leftbuttonup(GameObject leftbutton) => To(leftbutton, TweenAxis.Y, 0f);

    public void rightbuttondown(GameObject rightbutton) => To(rightbutton, TweenAxis.Y, -45f);

    public void rightbuttonup(GameObject rightbutton) => To(rightbutton, TweenAxis.Y, 0f);

    public void handbrakedown(GameObject rightbutton)
    {
        HandBrakeSound?.Play();
        To(rightbutton, TweenAxis.Z, -15f);
    }

    public void handbrakeup(GameObject rightbutton) => To(rightbutton, TweenAxis.Z, 0f);

    public void allbutton(GameObject rightbutton)
    {
        if (rightbutton is not null)
        {
            Tweens().RotateFrom(rightbutton, TweenAxis.Z, 90f, Time);
        }
    }

    private void To(GameObject button, TweenAxis axis, float degrees)
    {
        if (button is not null)
        {
            Tweens().RotateTo(button, axis, degrees, Time);
        }
    }

    private ITween Tweens() => Tween ??= GetComponent<ITween>() ?? GameObject.AddComponent(new TweenPlayer { UseRealTime = true });
}
