namespace Voltrail.Game.Signalling;

/// <summary>What the train protection needs from the cab: its three buttons and their highlights. The cockpit implements it.</summary>
public interface IProtectionControls
{
    bool GetWachsamButton();

    bool GetFreiButton();

    bool GetBefehlButton();

    void HighlightWachsam(bool a_state);

    void HighlightFrei(bool a_state);
}
