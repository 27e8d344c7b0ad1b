using System.Globalization;
using Voltrail.Engine.Core;

namespace Voltrail.Game.World;

/// <summary>A probe for looking at the culling: logs when its object comes into a camera's view.</summary>
public sealed class OnBecameVisibleNotifier : Behaviour
{
    public override void OnBecameVisible()
    {
        Log.Info("OnBecameVisibleNotifier OnBecameVisible " + Time.GameTime.ToString(CultureInfo.InvariantCulture));
    }
}
