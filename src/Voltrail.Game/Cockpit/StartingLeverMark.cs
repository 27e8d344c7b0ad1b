using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Train;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// A green mark on the traction lever's scale where this train starts to move on level track:
/// below it the lever leaves the train standing.
/// </summary>
public sealed class StartingLeverMark : Behaviour
{
    public Transform? m_mark;

    /// <summary>The mark's local y at lever 0 and at lever 1.</summary>
    public float m_zeroY;
    public float m_fullY;

    private TrainControl? m_train;

    public override void Update()
    {
        if (m_mark == null)
        {
            return;
        }
        m_train ??= SceneObject.FindObjectOfType<TrainControl>();
        m_mark.gameObject.SetActive(m_train != null);
        if (m_train != null)
        {
            Vector3 p = m_mark.localPosition;
            m_mark.localPosition = p with { Y = m_zeroY + (m_fullY - m_zeroY) * m_train.StartingLever() };
        }
    }
}
