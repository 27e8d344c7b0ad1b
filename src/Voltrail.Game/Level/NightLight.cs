using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Train;

namespace Voltrail.Game.Level;

/// <summary>
/// At night the sun lights only <see cref="LevelManager.c_nightLightLayer"/>. This puts on that
/// layer what the train's lights reach: whatever lies near the train (the track under it, the
/// platform beside it, a signal it passes) and the route in the head-light cone ahead; the rest
/// of the route keeps its own layer and the night ambient alone.
/// </summary>
public sealed class NightLight : Behaviour
{
    /// <summary>Everything this close to the train is lit, metres.</summary>
    public const float c_nearM = 30f;

    /// <summary>Reach of the head-light cone, metres.</summary>
    public const float c_headlightRangeM = 180f;

    /// <summary>Half the opening of the head-light cone, degrees.</summary>
    public const float c_headlightHalfAngleDeg = 25f;

    /// <summary>The lit set is worked out again once the train has moved this far, metres.</summary>
    private const float c_refreshAfterM = 4f;

    /// <summary>The route's parts are gathered again after this many refreshes (about 400 m).</summary>
    private const int c_refreshesPerGathering = 100;

    /// <summary>Side of the ground squares the parts are filed under, so a refresh looks only at those near the train, metres.</summary>
    private const float c_cellM = 128f;

    private readonly Dictionary<SceneObject, int> m_ownLayers = [];
    private readonly List<(SceneObject obj, Bounds bounds)> m_parts = [];
    private readonly Dictionary<(int x, int z), List<int>> m_cells = [];
    private readonly List<int> m_seenAt = [];
    private HashSet<SceneObject> m_litNow = [];
    private HashSet<SceneObject> m_litBefore = [];
    private Transform? m_route;
    private TrainControl? m_train;
    private Vector3 m_litFrom;
    private int m_refreshes;

    /// <summary>Lights, around <paramref name="a_train"/>, the renderers under <paramref name="a_route"/> that are on the default layer.</summary>
    public void Init(Transform a_route, TrainControl? a_train)
    {
        m_route = a_route;
        m_train = a_train;
        m_ownLayers.Clear();
        m_litBefore.Clear();
        m_refreshes = 0;
        Relight();
    }

    public override void LateUpdate()
    {
        if (m_train != null && (m_refreshes == 0 || Vector3.DistanceSquared(m_train.transform.position, m_litFrom) >= c_refreshAfterM * c_refreshAfterM))
        {
            Relight();
        }
    }

    private void Relight()
    {
        if (m_train == null || m_route == null)
        {
            return;
        }
        // Gathered again now and then: the route makes some parts only when they start (its
        // first frames), as copies of a part that may be lit just then.
        if (m_refreshes % c_refreshesPerGathering <= 1)
        {
            Gather();
        }
        m_refreshes++;
        Transform train = m_train.transform;
        m_litFrom = train.position;
        Vector3 forward = train.forward;
        float minCos = MathF.Cos(c_headlightHalfAngleDeg * MathF.PI / 180f);
        float reachM = MathF.Max(c_nearM, c_headlightRangeM);
        m_litNow.Clear();
        for (int x = Cell(m_litFrom.X - reachM); x <= Cell(m_litFrom.X + reachM); x++)
        {
            for (int z = Cell(m_litFrom.Z - reachM); z <= Cell(m_litFrom.Z + reachM); z++)
            {
                if (!m_cells.TryGetValue((x, z), out List<int>? cell))
                {
                    continue;
                }
                foreach (int i in cell)
                {
                    // A part filed under several squares is looked at once.
                    if (m_seenAt[i] == m_refreshes)
                    {
                        continue;
                    }
                    m_seenAt[i] = m_refreshes;
                    (SceneObject obj, Bounds bounds) = m_parts[i];
                    if (!obj.isDestroyed && IsLit(bounds, m_litFrom, forward, minCos))
                    {
                        m_litNow.Add(obj);
                    }
                }
            }
        }
        foreach (SceneObject obj in m_litBefore)
        {
            if (!m_litNow.Contains(obj) && !obj.isDestroyed)
            {
                obj.layer = m_ownLayers[obj];
            }
        }
        foreach (SceneObject obj in m_litNow)
        {
            obj.layer = LevelManager.c_nightLightLayer;
        }
        (m_litBefore, m_litNow) = (m_litNow, m_litBefore);
    }

    private static int Cell(float a_m) => (int)MathF.Floor(a_m / c_cellM);

    // The route's scenery stands still, so its bounds are taken once per gathering.
    private void Gather()
    {
        m_parts.Clear();
        m_cells.Clear();
        foreach (Renderer renderer in m_route!.GetComponentsInChildren<Renderer>(true))
        {
            SceneObject obj = renderer.gameObject;
            if (!m_ownLayers.TryGetValue(obj, out int own))
            {
                own = obj.layer == LevelManager.c_nightLightLayer ? LayerMask.Default : obj.layer;
                m_ownLayers[obj] = own;
                if (own != obj.layer)
                {
                    // A copy made of a lit part: dark until it is found lit itself.
                    obj.layer = own;
                }
            }
            if (own != LayerMask.Default)
            {
                continue;
            }
            Bounds bounds = renderer.bounds;
            int index = m_parts.Count;
            m_parts.Add((obj, bounds));
            for (int x = Cell(bounds.min.X); x <= Cell(bounds.max.X); x++)
            {
                for (int z = Cell(bounds.min.Z); z <= Cell(bounds.max.Z); z++)
                {
                    if (!m_cells.TryGetValue((x, z), out List<int>? cell))
                    {
                        m_cells[(x, z)] = cell = [];
                    }
                    cell.Add(index);
                }
            }
        }
        m_seenAt.Clear();
        m_seenAt.AddRange(Enumerable.Repeat(-1, m_parts.Count));
    }

    /// <summary>True when the nearest point of <paramref name="a_bounds"/> is near <paramref name="a_from"/> or inside the head-light cone.</summary>
    public static bool IsLit(Bounds a_bounds, Vector3 a_from, Vector3 a_forward, float a_minCos)
    {
        Vector3 nearest = Vector3.Clamp(a_from, a_bounds.min, a_bounds.max);
        Vector3 toward = nearest - a_from;
        float distanceM = toward.Length();
        if (distanceM < c_nearM)
        {
            return true;
        }
        return distanceM < c_headlightRangeM && Vector3.Dot(toward / distanceM, a_forward) >= a_minCos;
    }
}
