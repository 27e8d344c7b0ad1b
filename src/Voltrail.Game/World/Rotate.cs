using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;

namespace Voltrail.Game.World;

/// <summary>Spins its object about its own axes, each object at its own slightly different speed.</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 m_rotationPerSec = new(0f, 180f, 0f);
    public float m_randomizePercent = 0.1f;

    public override void Start()
    {
        m_rotationPerSec *= Rand.Range(1f - m_randomizePercent / 2f, 1f + m_randomizePercent / 2f);
    }

    public override void Update()
    {
        transform.Rotate(m_rotationPerSec * Time.DeltaTime, Space.Self);
    }
}
