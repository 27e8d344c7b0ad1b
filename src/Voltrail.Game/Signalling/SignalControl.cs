using Voltrail.Engine.Core;

namespace Voltrail.Game.Signalling;

/// <summary>Marks the root of a signal model; it carries no data and does nothing.</summary>
public class SignalControl : Behaviour
{
}
