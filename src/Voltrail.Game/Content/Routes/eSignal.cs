namespace Voltrail.Game.Content.Routes;

/// <summary>The kind of a trackside signal or sign.</summary>
public enum eSignal
{
    /// <summary>Main signal; the last one on a route marks its end.</summary>
    Hp = 0,

    /// <summary>Distant signal.</summary>
    Vr = 1,

    /// <summary>Announcement board ahead of a level crossing.</summary>
    BueRautentafel = 2,

    /// <summary>Level crossing signal.</summary>
    Bue = 3,

    /// <summary>Speed sign.</summary>
    Lf7 = 4,

    /// <summary>Speed announcement sign.</summary>
    Lf6 = 5,
}
