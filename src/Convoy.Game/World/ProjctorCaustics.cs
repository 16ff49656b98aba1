using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.World;

/// <summary>
/// Animates the picture of the own object's projector (water caustics): shows <see cref="frames"/> in turn,
/// <see cref="fps"/> a second, looping for ever. The first frame is shown on the component's first frame.
/// </summary>
public sealed class ProjctorCaustics : Component
{
    /// <summary>The projector material's texture property the frames go to.</summary>
    public const string TextureProperty = Projector.ShadowTextureProperty;

    public float fps = 30f;
    public List<Texture> frames = [];
    public int frameIndex;
    public Projector? projector;

    protected override void OnFirstFrame()
    {
        projector = GetComponent<Projector>();
        if (projector is null)
        {
            Host.Log.Warning($"Caustics '{Name}': the object has no projector; nothing is animated.");
            return;
        }

        if (frames.Count == 0)
        {
            return;
        }

        projector.Material ??= new Material(Name + " caustics", ShaderKind.Unlit);
        NextFrame();
        if (fps > 0f && float.IsFinite(fps))
        {
            StartSequence(Repeat(1f / fps));
        }
        else
        {
            Host.Log.Warning($"Caustics '{Name}': {fps} frames a second cannot be shown; the first frame stays.");
        }
    }

    /// <summary>Shows the current frame and moves on to the next, back to the first after the last.</summary>
    public void NextFrame()
    {
        if (frames.Count == 0 || projector?.Material is not { } material)
        {
            return;
        }

        frameIndex = ((frameIndex % frames.Count) + frames.Count) % frames.Count;
        material.SetTexture(TextureProperty, frames[frameIndex]);
        frameIndex = (frameIndex + 1) % frames.Count;
    }

    private IEnumerator<Wait> Repeat(float interval)
    {
        while (true)
        {
            yield return Wait.Seconds(interval);
            NextFrame();
        }
    }
}
