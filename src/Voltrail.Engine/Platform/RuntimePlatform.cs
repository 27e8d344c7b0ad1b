namespace Voltrail.Engine.Platform;

/// <summary>Where the game runs. The desktop builds report a player, or the editor variant in developer mode.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    LinuxEditor,
    WindowsEditor,
    OSXEditor,
    Android,
    IPhonePlayer,
    WebGLPlayer,
}
