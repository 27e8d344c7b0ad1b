using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;

namespace Voltrail.Game.World;

/// <summary>Thins out repeated scenery: switches its object off by chance, anew on every scene load.</summary>
public sealed class RandomDeactivation : Behaviour
{
    public float m_deactivationPercent = 0.4f;

    public override void Awake()
    {
        if (Rand.Value < m_deactivationPercent)
        {
            gameObject.SetActive(false);
        }
    }
}
