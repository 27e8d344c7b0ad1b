using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;

namespace Voltrail.Game.Train;

/// <summary>A smooth random value in [-1, 1] that drifts at its speed: coherent noise walked along a diagonal.</summary>
public sealed class Noise
{
    public Vector2 seed;
    public float speed;

    public Noise(float a_speed)
    {
        speed = a_speed;
        seed = new Vector2(Rand.Value, Rand.Value);
    }

    /// <summary>Advances by one frame and returns the new value.</summary>
    public float Update()
    {
        float step = speed * Time.DeltaTime;
        seed += new Vector2(step, step);
        return 2f * Mathf.PerlinNoise(seed.X, seed.Y) - 1f;
    }
}
