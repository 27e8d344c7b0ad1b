using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>A consumer of the widget master: writes down both names late in every frame, as the real consumers read them.</summary>
public sealed class NameProbe : Behaviour
{
    public GUI3dMaster? master;
    public readonly List<string> clicked = [];
    public readonly List<string> rightClicked = [];

    public override void LateUpdate()
    {
        clicked.Add(master!.GetClickedButtonName());
        rightClicked.Add(master.GetRightClickedButtonName());
    }
}
