/*
 * Three exclusive playback states; Stopped is zero, hence the default.
 */
namespace Convoy.Runtime.Audio;

internal enum PlaybackState
{
    Stopped,
    Playing,
    Paused,
}
