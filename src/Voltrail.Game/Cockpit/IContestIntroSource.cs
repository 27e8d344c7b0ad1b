namespace Voltrail.Game.Cockpit;

/// <summary>Who knows the running contest (the contest component): its route and the text that introduces it at the start.</summary>
public interface IContestIntroSource
{
    /// <summary>The route the contest is driven on.</summary>
    int GetContestLevelIndex();

    string GetIntroText();
}
