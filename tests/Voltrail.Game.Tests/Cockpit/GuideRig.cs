using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>
/// A small route made in code for the cab's guidance: a level manager with a route number, a
/// topology with the limits, places and signals a test gives (its length is the last main
/// signal), and the trip values set by the test instead of a train.
/// </summary>
public sealed class GuideRig : IDisposable
{
    public readonly GameTestHost game;
    public readonly GameHost host;
    public readonly LevelManager levelManager;
    public TrackTopology topology = null!;

    public GuideRig(int a_levelId = 1)
    {
        game = new GameTestHost();
        host = game.host;
        Global.language = "de";
        Voltrail.Game.Text.LNG.Init();
        levelManager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        levelManager.m_levelId = a_levelId;
    }

    /// <summary>Builds the route; <paramref name="a_durationS"/> replaces the budget the topology works out.</summary>
    public TrackTopology Route(IEnumerable<TrackSpeedLimit> a_limits, IEnumerable<TrackSpecial> a_specials, IEnumerable<(eSignal type, float at, int state)> a_signals,
        IEnumerable<string> a_stationNames, float? a_durationS = null, bool a_night = false)
    {
        var obj = new SceneObject("Route");
        obj.SetActive(false);
        topology = obj.AddComponent<TrackTopology>();
        topology.m_speedLimits = [.. a_limits];
        topology.m_specials = [.. a_specials];
        topology.m_stationNames = [.. a_stationNames];
        topology.m_isNight = a_night;
        foreach ((eSignal type, float at, int state) in a_signals)
        {
            var signalObject = new SceneObject("signal_" + type + "_" + at);
            TrackSignal signal = signalObject.AddComponent<TrackSignal>();
            signal.m_type = type;
            signal.m_position = at;
            signal.m_state = state;
            topology.m_signals.Add(signal);
        }
        obj.SetActive(true);
        if (a_durationS is float duration)
        {
            topology.m_trackDuration = duration;
            topology.m_timeLeft = duration;
            Global.secondsLeft = duration;
        }
        return topology;
    }

    public static TrackSpecial Station(float a_at, int a_behaviour = 0) => new(TrackSpecial.c_stationPrefix + "_test", a_at, a_behaviour);

    /// <summary>A timetable panel with its texts, separators, needle and profile, as the cab has them.</summary>
    public Fahrplan Timetable(int a_separators = 8)
    {
        var obj = new SceneObject("Timetable");
        Fahrplan panel = obj.AddComponent<Fahrplan>();
        panel.m_caption = Text(obj, "Caption");
        panel.m_clock = Text(obj, "Clock");
        for (int i = 0; i < panel.m_columns.Length; i++)
        {
            panel.m_columns[i] = Text(obj, "Column" + i);
        }
        for (int i = 0; i < a_separators; i++)
        {
            panel.m_lines.Add(Child(obj, "Separator" + i).transform);
        }
        panel.m_topographyNeedle = Child(obj, "Needle").transform;
        panel.m_topography = Child(obj, "Profile").AddComponent<LineRenderer>();
        panel.m_driveTableDescription = Child(obj, "Legend");
        panel.m_arrow = Child(obj, "Arrow").transform;
        panel.m_arrowStates = [Child(obj, "ArrowNormal"), Child(obj, "ArrowLit")];
        panel.m_arrowStates[1]!.SetActive(false);
        return panel;
    }

    /// <summary>A desk without pictures: levers, buttons and the traction block, as the guidance reads them.</summary>
    public GuiControlsCockpit Cockpit() => new SceneObject("Cockpit").AddComponent<GuiControlsCockpit>();

    /// <summary>A train the guidance reads (slope, passengers) that never runs: it stands inactive.</summary>
    public static Voltrail.Game.Train.TrainControl IdleTrain()
    {
        var obj = new SceneObject("IdleTrain");
        obj.SetActive(false);
        return obj.AddComponent<Voltrail.Game.Train.TrainControl>();
    }

    /// <summary>The hint box with its text and background.</summary>
    public HintsGUI Hints()
    {
        var box = new SceneObject("HintBox");
        HintsGUI hints = new SceneObject("Hints").AddComponent<HintsGUI>();
        hints.m_bg = box;
        SceneObject text = Child(box, "HintText");
        text.AddComponent<TextMesh>();
        text.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Unlit, "hint_text");
        hints.m_text = text.AddComponent<Voltrail.Game.Text.LNGText>();
        hints.m_contestInfoIcon = Child(box, "ContestIcon");
        hints.m_contestInfoMat = new Material(MaterialKind.Unlit, "hint_contest");
        return hints;
    }

    /// <summary>The feedback panel: its text under the panel object, and the face with its own material.</summary>
    public SmileyGUI Feedback()
    {
        var panel = new SceneObject("FeedbackPanel");
        SmileyGUI feedback = new SceneObject("Feedback").AddComponent<SmileyGUI>();
        SceneObject text = Child(panel, "FeedbackText");
        text.AddComponent<TextMesh>();
        feedback.m_text = text.AddComponent<Voltrail.Game.Text.LNGText>();
        MeshRenderer face = Child(panel, "Face").AddComponent<MeshRenderer>();
        face.sharedMaterial = new Material(MaterialKind.Unlit, "faces");
        feedback.m_bgRenderer = face;
        return feedback;
    }

    /// <summary>The tutorial with its box, texts, dismiss widget and finger (under the desk, as in the cab).</summary>
    public GuiTutorial Tutorial(GuiControlsCockpit a_desk, string a_dismissName = "btn_tutorial")
    {
        GuiTutorial tutorial = new SceneObject("Tutorial").AddComponent<GuiTutorial>();
        var box = new SceneObject("TutorialBox");
        SceneObject title = Child(box, "Title");
        title.AddComponent<TextMesh>();
        tutorial.m_titleTutorial = title.AddComponent<Voltrail.Game.Text.LNGText>();
        SceneObject text = Child(box, "Text");
        text.AddComponent<TextMesh>();
        tutorial.m_textTutorial = text.AddComponent<Voltrail.Game.Text.LNGText>();
        tutorial.m_tutorial = box;
        box.SetActive(false);
        tutorial.m_btnTutorial = SceneObject.Find(a_dismissName) ?? new SceneObject(a_dismissName);
        SceneObject finger = Child(a_desk.gameObject, "Finger");
        finger.SetActive(false);
        tutorial.m_finger = finger.transform;
        return tutorial;
    }

    /// <summary>A GUI camera with its widget master and the widgets named, side by side; returns the master.</summary>
    public GUI3dMaster Widgets(params string[] a_names)
    {
        Camera camera = WidgetRig.NewCamera("GuiCamera", Vector3.Zero);
        GUI3dMaster master = new SceneObject("GuiMaster").AddComponent<GUI3dMaster>();
        master.m_cameras.Add(camera);
        for (int i = 0; i < a_names.Length; i++)
        {
            // Tall, like a lever's widget: a press at any height lands on it.
            WidgetRig.NewWidget(a_names[i], new Vector3(-3f + 2f * i, 0f, 10f)).GetComponent<Voltrail.Engine.Physics.BoxCollider>()!.size = new Vector3(1f, 20f, 0.2f);
        }
        m_camera = camera;
        return master;
    }

    private Camera? m_camera;

    /// <summary>Puts the pointer down on widget <paramref name="a_name"/> (held until <see cref="Release"/>).</summary>
    public void Press(string a_name)
    {
        SceneObject widget = SceneObject.Find(a_name) ?? throw new InvalidOperationException(a_name);
        Vector3 p = m_camera!.WorldToScreenPoint(widget.transform.position);
        host.ScriptedInput.Press(0, new Vector2(p.X, p.Y));
    }

    public void Release() => host.ScriptedInput.Release(0);

    /// <summary>A press of one frame on widget <paramref name="a_name"/>.</summary>
    public void Click(string a_name)
    {
        Press(a_name);
        host.RunFrames(1);
        Release();
        host.RunFrames(1);
    }

    /// <summary>The train at <paramref name="a_tripCounterM"/> going <paramref name="a_speedMps"/>, for some frames.</summary>
    public void At(float a_tripCounterM, float a_speedMps, int a_frames = 1)
    {
        Global.currentSpeed = a_speedMps;
        Drive(a_tripCounterM, a_frames);
    }

    /// <summary>The signals before <paramref name="a_m"/> count as passed without being handled.</summary>
    public void SkipSignalsBefore(float a_m)
    {
        while (topology.GetNextSignal() is TrackSignal s && s.m_position < a_m)
        {
            topology.m_nextSignalIndex++;
        }
    }

    public void Drive(float a_tripCounterM, int a_frames = 1)
    {
        Global.tripCounter = a_tripCounterM;
        host.RunFrames(a_frames);
    }

    private static SceneObject Child(SceneObject a_parent, string a_name)
    {
        var child = new SceneObject(a_name);
        child.transform.SetParent(a_parent.transform, false);
        child.transform.localPosition = new Vector3(1f, 2f, 3f);
        return child;
    }

    private static TextMesh Text(SceneObject a_parent, string a_name) => Child(a_parent, a_name).AddComponent<TextMesh>();

    public void Dispose() => game.Dispose();
}
