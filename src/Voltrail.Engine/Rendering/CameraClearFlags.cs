namespace Voltrail.Engine.Rendering;

/// <summary>What a camera clears before drawing: sky, a solid colour, only depth, or nothing.</summary>
public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}
