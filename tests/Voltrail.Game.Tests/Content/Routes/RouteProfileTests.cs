/*
 * Checks the route's height profile against the waypoints a started scene lays for ten routes and
 * against heights and slopes calculated by hand for a two-piece track, and a RouteModel against
 * the route file it is built from. The scene test starts a trip through GameHost and AutopilotTrip
 * and then looks up the TrackTopology; Global is reset before the start and again in Dispose, so
 * that one case does not see another's state.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Train;
using Voltrail.Tracks;

namespace Voltrail.Game.Tests.Content.Routes;

public sealed class RouteProfileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so the reset also runs
    /// when an assertion fails.
    /// </summary>
    public void Dispose() => Global.Reset();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_trips_height_profile_follows_the_track_the_scene_lays(int a_route)
    {
        Global.Reset();
        var host = new GameHost { RethrowExceptions = true };
        AutopilotTrip.StartRoute(host, a_route, eTrainType.FALCON);
        TrackTopology topology = SceneObject.FindObjectOfType<TrackTopology>()!;
        RouteProfile profile = topology.Route.profile;
        List<Vector3> waypoints = topology.m_rail!.m_waypoints;

        // The path's points by the distance along it: its chords in the curves fall short of the arcs by far less than a millimetre per metre.
        float distM = 0f, worstHeightM = 0f, worstGradient = 0f;
        for (int i = 1; i < waypoints.Count && distM < profile.lengthM; i++)
        {
            float chordM = Vector3.Distance(waypoints[i - 1], waypoints[i]);
            distM += chordM;
            worstHeightM = MathF.Max(worstHeightM, MathF.Abs(profile.HeightAtM(distM) - waypoints[i].Y));
            // Short chords are left out of the slope check because dividing by them magnifies
            // rounding: a height error of 0.1 mm over 0.1 m would already be 0.001, the whole
            // tolerance.
            if (chordM > 0.5f)
            {
                float rise = (waypoints[i].Y - waypoints[i - 1].Y) / chordM;
                // A chord's slope equals the arc's slope at its middle, so the profile is asked
                // half a chord back from the waypoint.
                worstGradient = MathF.Max(worstGradient, MathF.Abs(profile.GradientAt(distM - chordM / 2f) - rise));
            }
        }

        // Proves that the walk covered the track: with too few waypoints the loop ends early, and
        // the two maxima, which start at 0, would pass without a comparison.
        Assert.True(distM > topology.GetTrackLength(), "path " + distM);
        Assert.True(worstHeightM < 0.01f, "height off by " + worstHeightM);
        Assert.True(worstGradient < 0.001f, "gradient off by " + worstGradient);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(-10f)]
    [InlineData(0f)]
    public void A_pieces_gradient_sets_the_heights_after_its_start_and_none_before(float a_perMille)
    {
        // 100 m level, then 400 m bending into the grade at the track's vertical radius.
        var profile = new RouteProfile(5f, [TrackPieceDef.Straight(100f), TrackPieceDef.Straight(400f, a_perMille)]);
        float grade = a_perMille / 1000f;
        float bendM = MathF.Abs(grade) * TrackPiece.VerticalRadiusM;
        // GradientAt is expected to give climb per metre along the track, the sine, while a piece
        // is defined by the tangent: 10 per mille is 0.01 as grade and 0.0099995 as sine.
        float sine = grade / MathF.Sqrt(1f + grade * grade);

        Assert.Equal(500f, profile.lengthM, 3);
        Assert.Equal(5f, profile.HeightAtM(-50f));
        Assert.Equal(5f, profile.HeightAtM(100f), 4);
        Assert.Equal(0f, profile.GradientAt(50f));
        Assert.Equal(sine / 2f, profile.GradientAt(100f + bendM / 2f), 4);
        Assert.Equal(sine, profile.GradientAt(300f), 5);
        // Through the bend the climb is half the grade's, then the full grade.
        float endM = 5f + grade * bendM / 2f + grade * (400f - bendM);
        Assert.Equal(endM, profile.HeightAtM(500f), 2);
        // Level beyond the track, at the height it ends with.
        Assert.Equal(0f, profile.GradientAt(600f));
        Assert.Equal(profile.HeightAtM(500f), profile.HeightAtM(600f), 4);
    }

    [Fact]
    public void The_model_of_a_route_file_keeps_its_signals_in_order_with_their_kinds_and_start_states()
    {
        RouteFile route = RouteFileLoader.Load(ContentFolder.RoutePath(1));
        RouteModel model = RouteModel.Of(route);

        // Comparing sequences of tuples covers count and order as well as values; the kind is
        // compared by its enum name, which must equal the file's text.
        Assert.Equal(route.signals.Select(s => (s.type, s.positionM, s.state)),
            model.signals.Select(s => (s!.type.ToString(), s.positionM, s.startState)));
        Assert.Equal(route.track.Sum(p => p.lengthM), model.profile.lengthM, 1);
        Assert.Equal(route.startPosition.Y, model.profile.HeightAtM(0f));
    }
}
