/*
 * Resolves the path of each curve in a clip to a transform once, in the constructor, so that
 * Sample only walks curves and targets by a shared index. The pairing holds for the curve list as
 * it was at binding. Sample does not check this itself, so the owner tests Current before reusing
 * a binding and builds a new one when it is false, as ClipPlayer does when it starts a clip.
 */
using Convoy.Runtime.Core;
using Convoy.Runtime.Logging;

namespace Convoy.Runtime.Animation;

/// <summary>A clip tied to the transforms of one object tree, found once so sampling allocates nothing.</summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Slot i belongs to curve i; an unresolved path leaves null rather than being dropped, which
    /// would shift later curves onto wrong targets.
    /// </summary>
    private readonly Transform?[] _targets;
    private readonly int _version;

    public ClipBinding(AnimationClip clip, Transform root, Log log, string owner)
    {
        Clip = clip;
        _version = clip.Version;
        var curves = clip.Curves;
        _targets = new Transform?[curves.Count];
        for (var i = 0; i < curves.Count; i++)
        {
            var path = curves[i].Path;
            _targets[i] = path.Length == 0 ? root : root.Find(path);
            if (_targets[i] is null)
            {
                log.Warning($"{owner}: clip '{clip.Name}' animates '{path}', which is not below '{root.GameObject.Name}'; that curve is skipped.");
            }
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>False once the clip's curves changed after binding.</summary>
    public bool Current => _version == Clip.Version;

    /// <summary>Poses the tree at <paramref name="clipTime"/> seconds into one pass of the clip.</summary>
    public void Sample(float clipTime)
    {
        var curves = Clip.Curves;
        for (var i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            // An object may be destroyed after binding, so this is checked on each sample.
            if (target is null || target.GameObject.IsDestroyed)
            {
                continue;
            }

            var curve = curves[i];
            var value = curve.Evaluate(clipTime);
            // Each write replaces the whole vector, so the later of two curves on the same value
            // wins.
            switch (curve.Target)
            {
                case CurveTarget.LocalPosition:
                    target.LocalPosition = value;
                    break;
                case CurveTarget.LocalEulerAngles:
                    target.LocalEulerAngles = value;
                    break;
                case CurveTarget.LocalScale:
                    target.LocalScale = value;
                    break;
            }
        }
    }
}
