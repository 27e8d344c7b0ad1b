using Voltrail.Engine.Core;

namespace Voltrail.Game.World;

/// <summary>Removes its object after a lifetime of game time.</summary>
public sealed class TimedDestroy : Behaviour
{
    public float m_destroyAfter = 60f;
    public float m_dieTime;

    public override void Start() => m_dieTime = Time.GameTime + m_destroyAfter;

    public override void Update()
    {
        if (Time.GameTime > m_dieTime)
        {
            SceneObject.Destroy(gameObject);
        }
    }
}
