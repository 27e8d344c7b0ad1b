using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.State;

namespace Voltrail.Game.Level;

/// <summary>
/// Owns the routes: loads the chosen route's scene and unloads the others, knows each route's
/// length and stops, prices a trip's energy baseline, and dresses the scene for day, night or
/// rain when the route's topology is ready. Turns the sky slowly.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const float c_falconKwhMultip = 57.06f;
    public const float c_heronKwhMultip = 93.23f;
    public const float c_wrenKwhMultip = 14.7f;
    public const float c_kestrelKwhMultip = 34.22f;

    /// <summary>At night the sun lights only this layer: what the train's lights reach (<see cref="NightLight"/>).</summary>
    public const int c_nightLightLayer = 12;

    public const int c_nightLightMask = 1 << c_nightLightLayer;

    private const float c_nightSunIntensity = 0.4f;
    private const float c_rainSunIntensity = 0.8f;
    private const string c_treeLineName = "tree";
    private const string c_skyRotationProperty = "_Rotation";

    public Light? m_dirLight;
    public Material? m_skyboxNight;
    public Material? m_skyboxRain;

    /// <summary>Day skies; route i uses entry i modulo the count.</summary>
    public List<Material> m_skyboxesDay = [];

    /// <summary>Degrees per second.</summary>
    public float m_skyboxRotSpeed = 0.1f;

    public Material? m_alphaMat;
    public Material? m_alphaNightMat;
    public Material? m_fakeLightMat;

    /// <summary>The storm simulation, active exactly on rain routes.</summary>
    public SceneObject? m_stormSim;

    /// <summary>Length of each route in metres, by route index; its count is the number of routes.</summary>
    public List<float> m_trackDistances = [];

    /// <summary>Stops of each route, by route index.</summary>
    public List<int> m_trackStops = [];

    public Color m_nightLight = new(0f, 0f, 0f, 1f);

    /// <summary>Ambient light by day and in rain; the scene's own, taken before the first frame.</summary>
    public Color m_startAmbientLight = new(0f, 0f, 0f, 1f);

    /// <summary>Index of the loaded route; -1 = none.</summary>
    public int m_levelId = -1;

    public TrackTopology? m_curTopology;

    /// <summary>The main camera while it draws the sky.</summary>
    public Camera? m_skybox;

    /// <summary>Current sky rotation, degrees.</summary>
    public float m_skyboxRot;

    public override void Start()
    {
        m_startAmbientLight = RenderSettings.ambientLight;
    }

    public override void Update()
    {
        if (m_skybox == null)
        {
            return;
        }
        m_skyboxRot += Time.DeltaTime * m_skyboxRotSpeed;
        if (m_skyboxRot > 360f)
        {
            m_skyboxRot -= 360f;
        }
        RenderSettings.skybox?.SetFloat(c_skyRotationProperty, m_skyboxRot);
    }

    /// <summary>Makes route <paramref name="a_id"/> the loaded one; the scene of a route already loaded is kept.</summary>
    public void InitTrack(int a_id)
    {
        if (a_id == m_levelId)
        {
            return;
        }
        m_levelId = a_id;
        for (int i = 0; i < m_trackDistances.Count; i++)
        {
            string name = ContentFolder.RouteName(i);
            if (i == a_id)
            {
                SceneManager.LoadSceneAsync(name, true);
            }
            else
            {
                Scene? scene = SceneManager.GetSceneByName(name);
                if (scene != null && scene.isLoaded)
                {
                    SceneManager.UnloadSceneAsync(name);
                    StopDrawing(scene);
                }
            }
        }
    }

    // A route on its way out is behind the loading window until it goes: its cameras need not draw it
    // in the frames before (the frames in which the next route is loaded).
    private static void StopDrawing(Scene a_scene)
    {
        foreach (SceneObject root in a_scene.RootObjects)
        {
            foreach (Camera camera in root.GetComponentsInChildren<Camera>())
            {
                camera.enabled = false;
            }
        }
    }

    /// <summary>Called by the route's topology when its trip is set up: dresses the scene for day, night or rain.</summary>
    public void TrackReady(TrackTopology? a_topology)
    {
        m_curTopology = a_topology;
        if (a_topology == null)
        {
            return;
        }
        bool isNight = a_topology.m_isNight;
        bool isRaining = a_topology.m_isRaining;

        Camera? camera = Camera.main;
        m_skybox = camera != null && camera.clearFlags == CameraClearFlags.Skybox ? camera : null;
        if (m_skybox != null)
        {
            if (isNight)
            {
                RenderSettings.skybox = m_skyboxNight;
                RemoveTreeLines(a_topology);
                SetSunIntensity(c_nightSunIntensity);
            }
            else if (isRaining)
            {
                RenderSettings.skybox = m_skyboxRain;
                SetSunIntensity(c_rainSunIntensity);
            }
            else if (m_skyboxesDay.Count > 0)
            {
                RenderSettings.skybox = m_skyboxesDay[DaySkyIndex(m_levelId, m_skyboxesDay.Count)];
            }
        }

        DressRenderers(a_topology, isNight);
        RenderSettings.ambientLight = isNight ? m_nightLight : m_startAmbientLight;
        if (isNight && m_dirLight != null)
        {
            m_dirLight.cullingMask = c_nightLightMask;
            NightLight nightLight = a_topology.GetComponent<NightLight>() ?? a_topology.gameObject.AddComponent<NightLight>();
            nightLight.Init(a_topology.transform, a_topology.GetTrain());
        }
        if (m_stormSim != null)
        {
            m_stormSim.SetActive(isRaining);
        }
    }

    /// <summary>The day sky of a route; a route index below 0 still picks a sky.</summary>
    public static int DaySkyIndex(int a_levelId, int a_skyCount) => ((a_levelId % a_skyCount) + a_skyCount) % a_skyCount;

    // Tree lines are not drawn at night.
    private static void RemoveTreeLines(TrackTopology a_topology)
    {
        foreach (LineRenderer line in a_topology.GetComponentsInChildren<LineRenderer>(true))
        {
            if (line.gameObject.name.Contains(c_treeLineName, StringComparison.Ordinal))
            {
                SceneObject.Destroy(line);
            }
        }
    }

    // At night transparent scenery takes its night material; by day the fake light glows go.
    private void DressRenderers(TrackTopology a_topology, bool a_isNight)
    {
        foreach (Renderer renderer in a_topology.GetComponentsInChildren<Renderer>(true))
        {
            Material? material = renderer.sharedMaterial;
            if (a_isNight)
            {
                if (m_alphaMat != null && material == m_alphaMat)
                {
                    renderer.sharedMaterial = m_alphaNightMat;
                }
            }
            else if (m_fakeLightMat != null && material == m_fakeLightMat)
            {
                SceneObject.Destroy(renderer.gameObject);
            }
        }
    }

    private void SetSunIntensity(float a_intensity)
    {
        if (m_dirLight != null)
        {
            m_dirLight.intensity = a_intensity;
        }
    }

    public int GetStops(int a_levelId) => a_levelId >= 0 && a_levelId < m_trackStops.Count ? m_trackStops[a_levelId] : 0;

    public float GetTrackLength(int a_levelId) => a_levelId >= 0 && a_levelId < m_trackDistances.Count ? m_trackDistances[a_levelId] : 0f;

    /// <summary>
    /// The energy baseline of a trip, kWh: the train type's kWh per 10 km, plus three quarters
    /// of it for the start and for each stop, with a margin of one half.
    /// </summary>
    public float GetMaxEnergyWaste(eTrainType a_traintype, int a_levelId)
    {
        float m = KwhMultiplier(a_traintype);
        int s = GetStops(a_levelId);
        float l = GetTrackLength(a_levelId);
        return (m * 0.0001f * l + (0.75f * m + 0.75f * m * s)) * 1.5f;
    }

    public float GetMaxEnergyWaste(eTrainType a_traintype) => GetMaxEnergyWaste(a_traintype, m_levelId);

    private static float KwhMultiplier(eTrainType a_traintype) => a_traintype switch
    {
        eTrainType.HERON => c_heronKwhMultip,
        eTrainType.WREN => c_wrenKwhMultip,
        eTrainType.KESTREL => c_kestrelKwhMultip,
        _ => c_falconKwhMultip,
    };

    public int GetLevelId() => m_levelId;

    public TrackTopology? GetCurrentTopology() => m_curTopology;
}
