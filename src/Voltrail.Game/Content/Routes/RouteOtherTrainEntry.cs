using Voltrail.Game.State;

namespace Voltrail.Game.Content.Routes;

/// <summary>
/// A train on the neighbouring track: its look (a train type's livery, the number of coaches),
/// where its locomotive starts (route metres), the player position after which it starts, the
/// position from which it is active at all, and its speed.
/// </summary>
public sealed record RouteOtherTrainEntry(eTrainType train, int coaches, float startM, float starterDistM, float activationM, float speedMps)
{
    /// <summary>One vehicle of such a train and the gap to the next: its length is (coaches + 1) of them.</summary>
    public const float c_wagonLengthM = 24f;
    public const float c_couplingGapM = 1.2f;
}
