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

    /// <summary>Build index of the main scene, which the menu loads beside itself (the menu is 0, route 0 is 2).</summary>
    public const int c_mainSceneBuildIndex = 1;

    /// <summary>How far the cab sees along the line: the camera's far clip, and how far ahead a driver reads a signal.</summary>
    public const float c_viewDistanceM = 1500f;

    /// <summary>Puts the settings into the current host; call it once after creating the host.</summary>
    public static void Apply()
    {
        Time.FixedDeltaTime = c_fixedStepS;
    }
}
