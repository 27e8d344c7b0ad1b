using Voltrail.Engine.Core;

namespace Voltrail.Game.Content.Trains;

/// <summary>The switchable parts of a built train model.</summary>
public sealed record TrainModelParts(SceneObject body, SceneObject headlights, SceneObject headlightsShine, SceneObject rain);
