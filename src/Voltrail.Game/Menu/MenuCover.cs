using Voltrail.Engine.Core;

namespace Voltrail.Game.Menu;

/// <summary>
/// Sits on a popup and hides what lies under it while the popup shows: texts are drawn over every
/// panel, so the covered buttons' labels would otherwise show through.
/// </summary>
public sealed class MenuCover : Behaviour
{
    public SceneObject? m_covered;

    public override void OnEnable()
    {
        m_covered?.SetActive(false);
    }

    public override void OnDisable()
    {
        m_covered?.SetActive(true);
    }
}
