using Voltrail.Game.State;

namespace Voltrail.Game.Content.Routes;

/// <summary>
/// A train on the neighbouring track: its look (a train type's livery, the number of coaches),
/// where its locomotive starts (route metres), the player position after which it starts, the
/// position from which it is active at all, and its speed.
/// </summary>
public sealed record RouteOtherTrainEntry(eTrainType train, int coaches, float startM, float starterDistM, float activationM, float speedMps);
