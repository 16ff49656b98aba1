namespace Convoy.Runtime.Audio;

/// <summary>What the mixer keeps of one source between buffers: where its clip and each of its one-shots have got to, and the ear gains it last played at.</summary>
internal sealed class MixTrack
{
    public readonly long[] VoiceIds = new long[AudioSource.MaxVoices];
    public readonly double[] VoiceCursors = new double[AudioSource.MaxVoices];
    public int VoiceCount;
    public int Version = int.MinValue;
    public double Cursor;
    public float Left = -1f;
    public float Right = -1f;
    public long Stamp;

    public void Reset()
    {
        VoiceCount = 0;
        Version = int.MinValue;
        Cursor = 0;
        Left = -1f;
        Right = -1f;
    }
}
