using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Game.Train;

/// <summary>
/// Shakes its object about the place where it started, across and up only: a slow wide sway
/// with a quick small tremble on top.
/// </summary>
public sealed class CameraShake : Behaviour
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

    public override void Start()
    {
        myTransform = transform;
        initPos = myTransform.position;
        noiseBigX = new Noise(bigSpeed);
        noiseBigY = new Noise(bigSpeed);
        noiseSmallX = new Noise(smallSpeed);
        noiseSmallY = new Noise(smallSpeed);
    }

    public override void Update()
    {
        if (myTransform == null || noiseBigX == null || noiseBigY == null || noiseSmallX == null || noiseSmallY == null)
        {
            return;
        }
        float x = noiseBigX.Update() * bigRadius + noiseSmallX.Update() * smallRadius;
        float y = noiseBigY.Update() * bigRadius + noiseSmallY.Update() * smallRadius;
        // Depth is never shaken.
        myTransform.position = initPos + new Vector3(x, y, 0f);
    }
}
