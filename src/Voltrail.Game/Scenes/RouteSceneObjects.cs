using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Level;
using Voltrail.Game.Train;
using Voltrail.Tracks;

namespace Voltrail.Game.Scenes;

/// <summary>What <see cref="RouteScene.Build"/> made, for the callers that wire or inspect it.</summary>
public sealed record RouteSceneObjects(
    SceneObject root,
    IReadOnlyList<TrackPiece> pieces,
    Road road,
    IReadOnlyList<SceneObject> terrain,
    TrainControl train,
    Camera cabCamera,
    CabGui cab,
    Light sun,
    TrackTopology topology);
