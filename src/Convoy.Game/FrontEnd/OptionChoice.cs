using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// A button of the options that shows a choice ("On", "Medium", "1280 × 720") and moves it on to the next one when
/// pressed. The caption follows <see cref="Caption"/> every frame, so a choice changed elsewhere (F11, a preset
/// that a part changed to Custom, a reset) shows at once.
/// </summary>
public sealed class OptionChoice : Component
{
    public Text? CaptionText;
    public Func<string>? Caption;
    public Action? Advance;

    protected override void OnCreate()
    {
        GetComponent<Button>()?.OnClick.AddListener(() => Advance?.Invoke());
        Show();
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        if (CaptionText is not null && Caption is not null)
        {
            CaptionText.Value = Caption();
        }
    }
}
