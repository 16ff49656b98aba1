using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// A view into the scene from its object's transform, looking along +Z. Every active and enabled camera draws,
/// in rising <see cref="Depth"/> (ties in hierarchy order), each over the whole window; there is no global
/// main camera: the window asks <see cref="CollectDrawOrder"/> each frame.
/// Values out of range are clamped; a value that is not a number is ignored.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>Vertical field of view in degrees, kept within [0.01, 179].</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = FiniteValue.Clamp(value, 0.01f, 179f, _fieldOfView);
    }

    /// <summary>Near clipping distance; at least 0.01.</summary>
    public float NearClip
    {
        get => _near;
        set
        {
            _near = FiniteValue.AtLeast(value, 0.01f, _near);
            _far = MathF.Max(_far, _near + 0.01f);
        }
    }

    /// <summary>Far clipping distance; kept beyond the near one.</summary>
    public float FarClip
    {
        get => _far;
        set => _far = FiniteValue.AtLeast(value, _near + 0.01f, _far);
    }

    /// <summary>Draw order: higher depths draw later, on top.</summary>
    public float Depth { get; set; }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// What the camera is there to show (a vehicle), or null. Things standing between the camera and what the subject
    /// draws are left out of the picture, so a lamp post or a tree never hides the vehicle (see <see cref="SightLine"/>).
    /// </summary>
    public Transform? Subject { get; set; }

    /// <summary>Fills <paramref name="into"/> with the cameras that draw this frame, in drawing order. The scene keeps
    /// its enabled cameras, so this costs no walk of the scene.</summary>
    public static void CollectDrawOrder(Scene scene, List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var camera in scene.EnabledCameras)
        {
            if (camera.IsActiveAndEnabled)
            {
                into.Add(camera);
            }
        }

        // Few cameras: an insertion sort, stable in hierarchy order for equal depths.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(into[j], item))
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = item;
        }
    }

    /// <summary>
    /// The first of <paramref name="cameras"/> (in drawing order) whose picture stays on screen. Every camera fills the
    /// whole window, so one that clears the colour hides all drawn before it: what shows starts at the last of those
    /// (a level's overview camera under the chase camera never shows).
    /// </summary>
    public static int FirstShown(IReadOnlyList<Camera> cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        for (var i = cameras.Count - 1; i > 0; i--)
        {
            if (cameras[i].ClearMode != CameraClearMode.DepthOnly)
            {
                return i;
            }
        }

        return 0;
    }

    protected internal override void OnEnable() => GameObject.Scene.EnabledCameras.Add(this);

    protected internal override void OnDisable() => GameObject.Scene.EnabledCameras.Remove(this);

    private static bool DrawsAfter(Camera a, Camera b) =>
        a.Depth > b.Depth || (a.Depth == b.Depth && HierarchyOrder.Compare(a.Transform, b.Transform) > 0);
}
