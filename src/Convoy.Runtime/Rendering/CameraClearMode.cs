namespace Convoy.Runtime.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky material (or <see cref="Camera.ClearColor"/> when the scene has none).</summary>
    Sky,

    SolidColor,

    /// <summary>Keeps what cameras of lower depth drew and only clears depth: an overlay camera, such as rain.</summary>
    DepthOnly,
}
