using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Gives one material slot of its object's renderer the paint of the truck chosen on the vehicle-selection screen
/// ("TruckSelected": 1 and 2 pick <see cref="colors"/>[1] and [2], anything else [0]). It acts once, on its first
/// frame; an object without a renderer, a short <see cref="colors"/> list or a renderer with too few slots is left
/// as it is.
/// </summary>
public abstract class TruckPaint : Component
{
    /// <summary>The paint of trucks 0, 1 and 2.</summary>
    public List<Material> colors = [];

    /// <summary>The working copy of the renderer's material list.</summary>
    public List<Material> mats = [];

    /// <summary>The renderer's material slot this part's paint goes into.</summary>
    public abstract int Slot { get; }

    protected override void OnFirstFrame()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }

        var selected = Host.Settings.GetInt(SettingsKeys.TruckSelected, 0);
        var variant = selected is 1 or 2 ? selected : 0;
        mats = [.. renderer.Materials];
        if (variant >= colors.Count || colors[variant] is not { } paint || Slot >= mats.Count)
        {
            Host.Log.Warning($"'{Name}' cannot paint slot {Slot}: {colors.Count} colours for {mats.Count} material slots.");
            return;
        }

        mats[Slot] = paint;
        renderer.Materials.Clear();
        renderer.Materials.AddRange(mats);
    }
}
