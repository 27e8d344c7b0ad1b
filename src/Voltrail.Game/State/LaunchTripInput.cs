using Voltrail.Engine.Input;

namespace Voltrail.Game.State;

/// <summary>
/// The host's input while the launched trip runs comes from its driver (the autopilot, or keys
/// held for "--drive"); before and after it, from the player's own input.
/// </summary>
public sealed class LaunchTripInput(IInputSource a_player, IInputSource a_launched, LaunchTrip a_trip) : IInputSource
{
    public void Poll(InputState state) => (a_trip.IsDriving ? a_launched : a_player).Poll(state);
}
