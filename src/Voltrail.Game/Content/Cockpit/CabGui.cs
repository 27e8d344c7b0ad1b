using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// What <see cref="CabGuiBuilder.Build"/> made: the GUI rig with its camera and widget master, the
/// desk, the touch panel, the timetable, what guides the driver, and the subtitle line of the
/// announcements (hidden until one plays).
/// </summary>
public sealed record CabGui(SceneObject root, Camera camera, GUI3dMaster master, GuiControlsCockpit cockpit, GuiControls touchPanel, Fahrplan timetable,
    HintsGUI hints, SmileyGUI feedback, ForcedStopExplainer explainer, GuiTutorial tutorial, TextMesh subtitle);
