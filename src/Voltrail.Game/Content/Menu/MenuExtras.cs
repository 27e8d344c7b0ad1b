using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Menu;

/// <summary>
/// What the menu's panels hold beyond the menu controller's references: the paged texts and the
/// about window's banners (for the paging components), the achievements window's tiles and the
/// unlock message (for the achievements component).
/// </summary>
internal sealed class MenuExtras
{
    /// <summary>Paged texts by name: "tips", "desc", "privacy", "rules".</summary>
    public readonly Dictionary<string, MenuPage> pages = new(StringComparer.Ordinal);

    public SceneObject? bannerDe;
    public SceneObject? bannerEn;

    /// <summary>Achievements 1 to 12 (element n-1 for achievement n): the tile's face and its status text.</summary>
    public readonly List<MeshRenderer> achievementTiles = [];
    public readonly List<TextMesh> achievementStatus = [];
    public Material? achievementDone;
    public Material? achievementUndone;

    /// <summary>The unlock message, shown during a drive as well, with its background.</summary>
    public SceneObject? achievementMessage;
    public TextMesh? achievementMessageText;
    public SceneObject? achievementMessageBox;
}
