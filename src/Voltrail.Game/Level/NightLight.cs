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

    private readonly List<(SceneObject obj, int layer, Renderer[] renderers)> m_parts = [];
    private TrainControl? m_train;
    private Vector3 m_litFrom;
    private bool m_lit;

    /// <summary>Lights, around <paramref name="a_train"/>, the renderers under <paramref name="a_route"/> that are on the default layer.</summary>
    public void Init(Transform a_route, TrainControl? a_train)
    {
        m_train = a_train;
        m_parts.Clear();
        var byObject = new Dictionary<SceneObject, List<Renderer>>();
        foreach (Renderer renderer in a_route.GetComponentsInChildren<Renderer>(true))
        {
            SceneObject obj = renderer.gameObject;
            if (obj.layer != LayerMask.Default)
            {
                continue;
            }
            if (!byObject.TryGetValue(obj, out List<Renderer>? list))
            {
                byObject[obj] = list = [];
            }
            list.Add(renderer);
        }
        foreach ((SceneObject obj, List<Renderer> renderers) in byObject)
        {
            m_parts.Add((obj, obj.layer, [.. renderers]));
        }
        m_lit = false;
        Relight();
    }

    public override void LateUpdate()
    {
        if (m_train != null && (!m_lit || Vector3.DistanceSquared(m_train.transform.position, m_litFrom) >= c_refreshAfterM * c_refreshAfterM))
        {
            Relight();
        }
    }

    private void Relight()
    {
        if (m_train == null)
        {
            return;
        }
        Transform train = m_train.transform;
        m_litFrom = train.position;
        m_lit = true;
        Vector3 forward = train.forward;
        float minCos = MathF.Cos(c_headlightHalfAngleDeg * MathF.PI / 180f);
        foreach ((SceneObject obj, int layer, Renderer[] renderers) in m_parts)
        {
            if (obj.isDestroyed)
            {
                continue;
            }
            bool lit = false;
            foreach (Renderer renderer in renderers)
            {
                lit |= !renderer.isDestroyed && IsLit(renderer.bounds, m_litFrom, forward, minCos);
            }
            obj.layer = lit ? LevelManager.c_nightLightLayer : layer;
        }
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
