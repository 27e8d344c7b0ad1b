using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.Signalling;

namespace Voltrail.Game.Content.World;

/// <summary>
/// Places a route's signals and its scenery from the route data: stations with their names,
/// tunnels, bridges, level crossings after their crossing signals and hectometre signs.
/// </summary>
public static class RouteWorld
{
    /// <summary>Signals stand this far right of the track centre, metres.</summary>
    public const float c_signalOffsetM = 3.2f;

    /// <summary>The foot of a signal beside the track, metres above the rail heads (on the ground).</summary>
    public const float c_signalFootM = -0.6f;

    /// <summary>Creates the signals of <paramref name="a_route"/> in route order under <paramref name="a_parent"/>.</summary>
    public static List<TrackSignal?> BuildSignals(RouteFile a_route, RouteLine a_line, Transform a_parent)
    {
        var parent = new SceneObject("Signals");
        parent.transform.SetParent(a_parent, false);
        var signals = new List<TrackSignal?>();
        foreach (RouteSignalEntry entry in a_route.signals)
        {
            if (!SignalModels.TryParseKind(entry.type, out eSignal kind))
            {
                signals.Add(null);
                continue;
            }
            // On a platform the mast stands on the platform.
            float foot = OnPlatform(a_route, entry.positionM) ? StationBuilder.c_platformTopM : c_signalFootM;
            SceneObject signal = SignalModels.Create(kind, entry.state, entry.positionM,
                a_line.BesideAt(entry.positionM, c_signalOffsetM, foot), a_line.HeadingAt(entry.positionM), parent.transform);
            signals.Add(signal.GetComponent<TrackSignal>());
        }
        return signals;
    }

    /// <summary>
    /// Builds the scenery of <paramref name="a_route"/> under <paramref name="a_parent"/>;
    /// <paramref name="a_signals"/> are the route's signals as <see cref="BuildSignals"/> made them.
    /// </summary>
    public static SceneObject BuildScenery(RouteFile a_route, RouteLine a_line, TerrainShape a_shape, IReadOnlyList<TrackSignal?> a_signals,
        WorldMaterials a_materials, Transform a_parent)
    {
        var root = new SceneObject("Scenery");
        root.transform.SetParent(a_parent, false);
        int station = 0;
        RouteModel model = RouteModel.Of(a_route);
        for (int i = 0; i < a_route.specials.Count; i++)
        {
            TrackSpecial special = a_route.specials[i];
            if (model.StationAt(i) is RouteStation stop)
            {
                string name = station < a_route.stationNames.Count ? a_route.stationNames[station] : special.prefabName ?? "";
                StationBuilder.Build(a_line, special.position, name, a_materials, root.transform);
                // Where to stop: only a planned stop short of the route's end has a stop area.
                if (stop.IsDriverStop)
                {
                    StopBoardBuilder.Build(a_line, special.position, a_materials, root.transform);
                }
                station++;
            }
            else if (special.IsKind(TrackSpecial.c_tunnelPrefix))
            {
                TunnelBuilder.Build(a_line, special.position, a_materials, root.transform);
            }
            else if (special.IsKind(TrackSpecial.c_bridgePrefix))
            {
                BridgeBuilder.Build(a_line, special.position, a_materials, root.transform);
            }
        }

        float Ground(float a_routeM, float a_offsetM)
        {
            Vector3 centre = a_line.PointAt(a_routeM);
            return a_shape.Height(a_routeM, a_offsetM, centre, a_line.BesideAt(a_routeM, a_offsetM));
        }
        var crossings = new List<float>();
        foreach (TrackSignal? signal in a_signals)
        {
            if (signal != null && signal.m_type == eSignal.Bue)
            {
                float road = signal.m_position + TerrainShape.c_crossingAfterSignalM;
                LevelCrossingBuilder.Build(a_line, road, signal, Ground, a_materials, root.transform);
                crossings.Add(road);
            }
        }

        bool KeepClear(float a_routeM) =>
            crossings.Any(c => MathF.Abs(c - a_routeM) < 8f)
            || a_route.specials.Any(s => s.IsKind(TrackSpecial.c_bridgePrefix)
                && a_routeM > s.position - 3f && a_routeM < s.position + TerrainShape.c_bridgeLengthM + 3f);
        HectometreSigns.Build(a_line, a_line.lengthM, KeepClear, a_materials, root.transform, a_route.neighbourTrackToM);
        NeighbourTrackBuilder.Build(a_line, 0f, a_route.neighbourTrackToM, a_materials, root.transform);
        // The line ends here, beyond the last main signal: a driver sees where the track stops.
        BufferStopBuilder.Build(a_line, a_materials, root.transform);
        return root;
    }

    /// <summary>True where a station's platform stands beside the line.</summary>
    public static bool OnPlatform(RouteFile a_route, float a_routeM)
    {
        return a_route.specials.Any(s => s.IsStation()
            && a_routeM >= s.position + StationBuilder.c_platformStartM - 1f && a_routeM <= s.position + StationBuilder.c_platformEndM + 1f);
    }
}
