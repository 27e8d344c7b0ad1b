namespace Voltrail.Game.Signalling;

/// <summary>What the vigilance device needs from the cab: its button. The touch panel implements it.</summary>
public interface IVigilanceButton
{
    bool GetSifaButton();
}
