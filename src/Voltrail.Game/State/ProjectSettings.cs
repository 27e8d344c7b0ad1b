using Voltrail.Engine.Core;

namespace Voltrail.Game.State;

/// <summary>Settings of the whole game that the engine leaves to the project.</summary>
public static class ProjectSettings
{
    /// <summary>
    /// The physics step, seconds. The train model adds its traction, brake and gradient terms once
    /// per step, so its per-type figures (top speeds within reach, the routes' time budgets and
    /// energy baselines) are made for this step; at 0.02 s the faster trains would never reach
    /// their top speed and no route could be driven in time.
    /// </summary>
    public const float c_fixedStepS = 0.01f;

    /// <summary>Puts the settings into the current host; call it once after creating the host.</summary>
    public static void Apply()
    {
        Time.FixedDeltaTime = c_fixedStepS;
    }
}
