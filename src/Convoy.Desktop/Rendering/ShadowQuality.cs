namespace Convoy.Desktop.Rendering;

/// <summary>Whether the sun casts shadows through a shadow map.</summary>
public enum ShadowQuality
{
    Off,

    /// <summary>A 2048² map around the camera, with soft edges.</summary>
    On,
}
