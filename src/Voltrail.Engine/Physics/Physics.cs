/*
 * Answers ray queries by testing the current host's registered colliders one after another, so the
 * cost grows with their number. Both kinds of query filter through Accepts and leave the geometry
 * to the collider's own IntersectRay. Raycast keeps a running nearest hit, while RaycastAll
 * collects the hits and sorts them. Without a current host they report no hit.
 */
using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Physics;

/// <summary>Ray queries against the colliders of the loaded scenes (enabled, on active objects).</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The nearest collider hit within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        var host = GameHost.Current;
        if (host == null)
        {
            return false;
        }

        Collider? best = null;
        float bestDistance = maxDistance;
        var colliders = host.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask, hitTriggers))
            {
                continue;
            }

            // bestDistance starts at maxDistance, so a first hit exactly at the limit counts;
            // after that only a strictly nearer one replaces it. With hits at 4, 4 and 3, the
            // first 4 holds until the 3 arrives.
            if (collider.IntersectRay(ray, out float distance) && distance <= bestDistance && (best is null || distance < bestDistance))
            {
                best = collider;
                bestDistance = distance;
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit { collider = best, distance = bestDistance, point = ray.GetPoint(bestDistance) };
        return true;
    }

    /// <summary>
    /// Triggers count as hits here, since hitTriggers keeps its default.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) => Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        return Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);
    }

    /// <summary>Every collider hit, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return Array.Empty<RaycastHit>();
        }

        var hits = new List<RaycastHit>();
        foreach (var collider in host.Colliders)
        {
            if (Accepts(collider, layerMask, hitTriggers) && collider.IntersectRay(ray, out float distance) && distance <= maxDistance)
            {
                hits.Add(new RaycastHit { collider = collider, distance = distance, point = ray.GetPoint(distance) });
            }
        }

        // List.Sort is not stable, so hits at equal distance come back in no dependable order.
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers)
    {
        // isLive goes first because it ensures there is an object to read the layer from. Layer 5
        // tests bit value 32; the test is != 0 because layer 31's bit makes the int negative.
        return collider.isLive && (hitTriggers || !collider.isTrigger) && (layerMask & (1 << collider.gameObject.layer)) != 0;
    }
}
