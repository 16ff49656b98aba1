using Convoy.Runtime.Core;

namespace Convoy.Runtime.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. The window plays sound only while an enabled listener exists;
/// with several, the most recently enabled one hears (see <see cref="AudioSystem.Listener"/>). Sources keep
/// their time while nobody listens.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Host.Audio.AddListener(this);

    protected internal override void OnDisable() => Host.Audio.RemoveListener(this);
}
