using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// Restarts the mission once a reset key (or the pad's retry button) has been held for a second, and shows the hold's
/// progress in <see cref="Meter"/> ("Hold R to retry") from a moment after the press, so a short press that only
/// resets the vehicle does not flash it. The hold counts in real time, so it works in the pause dialog too. A key
/// still held from the hold that restarted the mission must be let go before it counts again.
/// </summary>
public sealed class RetryHold : Component
{
    /// <summary>How long a press lasts before the meter shows.</summary>
    public const float ShowAfterSeconds = 0.2f;

    public GameObject? Meter;
    public Image? Fill;
    public Gameplay_Script_Handler? Controller;

    private float _held;
    private bool _waitForRelease;

    /// <summary>Seconds the keys have been held in this hold.</summary>
    public float Held => _held;

    protected override void OnCreate()
    {
        _waitForRelease = ResetInput.RetryHeld(Host.Input, ControlBindings.For(Host));
        Show(0f);
    }

    protected override void OnFrame()
    {
        if (!ResetInput.RetryHeld(Host.Input, ControlBindings.For(Host)))
        {
            _waitForRelease = false;
            _held = 0f;
            Show(0f);
            return;
        }

        if (_waitForRelease || Controller is not { IsDestroyed: false } controller)
        {
            return;
        }

        _held += Host.Time.UnscaledDeltaTime;
        if (_held < ResetInput.RetryHoldSeconds)
        {
            Show(_held);
            return;
        }

        _held = 0f;
        _waitForRelease = true;
        Show(0f);
        controller.retry_game_play();
    }

    private void Show(float held)
    {
        Meter?.SetActive(held >= ShowAfterSeconds);
        if (Fill is not null)
        {
            Fill.FillAmount = held / ResetInput.RetryHoldSeconds;
        }
    }
}
