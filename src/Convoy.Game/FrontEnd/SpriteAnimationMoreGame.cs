using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// A flip-book for an image: every enabling shows <see cref="sprites"/> in order from the first, each for
/// <see cref="animationSpeed"/> seconds of game time, and starts again after the last when <see cref="isLoop"/>
/// is set; otherwise the last picture stays. An empty list shows nothing and never repeats.
/// </summary>
public sealed class SpriteAnimationMoreGame : Component
{
    public Image? image;
    public List<Texture?> sprites = [];
    public float animationSpeed;
    public bool isLoop;
    public Text? uniText;

    private Sequence? _running;

    protected override void OnEnable()
    {
        // One flip-book at a time: a re-enabled component starts afresh instead of running two.
        StopSequence(_running);
        _running = StartSequence(Animate());
    }

    protected override void OnDisable()
    {
        StopSequence(_running);
        _running = null;
    }

    public IEnumerator<Wait> Animate()
    {
        if (sprites is not { Count: > 0 })
        {
            yield break;
        }

        foreach (var sprite in sprites.ToArray())
        {
            if (image is not null)
            {
                image.Texture = sprite;
            }

            yield return Wait.Seconds(animationSpeed);
        }

        if (isLoop)
        {
            _running = StartSequence(Animate());
        }
    }
}
