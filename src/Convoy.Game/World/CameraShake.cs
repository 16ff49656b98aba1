using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.World;

/// <summary>
/// Shakes its object on the world x and y axes about the position it had on its first frame: a slow, wide
/// wobble (<see cref="bigRadius"/>, <see cref="bigSpeed"/>) plus a fast, small tremor (<see cref="smallRadius"/>,
/// <see cref="smallSpeed"/>), each driven by its own <see cref="Noise"/>. While it runs, nothing else moves the object.
/// </summary>
public sealed class CameraShake : Component
{
    public Transform? myTransform;
    public Vector3 initPos;
    public float bigRadius = 3f;
    public float bigSpeed = 0.5f;
    public float smallRadius = 0.5f;
    public float smallSpeed = 2f;
    public Noise? noiseBigX;
    public Noise? noiseBigY;
    public Noise? noiseSmallX;
    public Noise? noiseSmallY;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        initPos = Transform.Position;
        noiseBigX = new Noise(bigSpeed, Host.Random);
        noiseBigY = new Noise(bigSpeed, Host.Random);
        noiseSmallX = new Noise(smallSpeed, Host.Random);
        noiseSmallY = new Noise(smallSpeed, Host.Random);
    }

    protected override void OnFrame()
    {
        if (myTransform is null || noiseBigX is null || noiseBigY is null || noiseSmallX is null || noiseSmallY is null)
        {
            return;
        }

        var dt = Host.Time.DeltaTime;
        var bigX = noiseBigX.Update(dt);
        var smallX = noiseSmallX.Update(dt);
        var bigY = noiseBigY.Update(dt);
        var smallY = noiseSmallY.Update(dt);
        myTransform.Position = initPos + new Vector3(bigX * bigRadius + smallX * smallRadius, bigY * bigRadius + smallY * smallRadius, 0f);
    }
}
