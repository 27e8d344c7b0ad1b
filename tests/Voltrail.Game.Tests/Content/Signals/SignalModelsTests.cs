/*
 * Builds signals through SignalModels.Create and checks placement, light pictures, blinking,
 * shared meshes and materials, the facing of lit triangles, and the reading of kind names.
 * TrackSignal.m_lightStates holds the pictures, and a state shows through which of them has
 * activeSelf set. Tests that depend on a shown state run frames on the host first; tests of
 * aspects, meshes and materials read the built objects directly and fetch inactive children too.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Content.Signals;

public class SignalModelsTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so a signal made in one case is not in
    /// the host of the next; Dispose then ends that case's host.
    /// </summary>
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;

    public void Dispose()
    {
        m_game.Dispose();
    }

    /// <summary>
    /// Writes one digit per picture in array order, so "0100" means that just the second of four is
    /// active. A signal whose array is null gives "", which is what the kinds without lights
    /// expect.
    /// </summary>
    private static string ActivePictures(TrackSignal a_signal)
    {
        return a_signal.m_lightStates == null ? "" : string.Concat(a_signal.m_lightStates.Select(p => p!.activeSelf ? "1" : "0"));
    }

    /// <summary>
    /// The digits follow the picture index: Hp in state 2 expects "0010". For Lf7 and Lf6 the state
    /// is the number written on the board, here 8 and 12. Bue is listed in state 0 only, because
    /// its state 1 blinks and has no fixed string to compare with.
    /// </summary>
    [Theory]
    [InlineData(eSignal.Hp, 0, "1000")]
    [InlineData(eSignal.Hp, 1, "0100")]
    [InlineData(eSignal.Hp, 2, "0010")]
    [InlineData(eSignal.Hp, 3, "0001")]
    [InlineData(eSignal.Vr, 0, "10")]
    [InlineData(eSignal.Vr, 1, "01")]
    [InlineData(eSignal.Bue, 0, "10")]
    [InlineData(eSignal.BueRautentafel, 0, "")]
    [InlineData(eSignal.Lf7, 8, "")]
    [InlineData(eSignal.Lf6, 12, "")]
    public void A_made_signal_is_placed_and_shows_its_state_after_its_first_frame(eSignal a_kind, int a_state, string a_pictures)
    {
        var parent = new SceneObject("signals");
        // The parent stands off the origin so that world and local positions differ. If Create
        // took the position as local, the signal would end up at x = 203 instead of 103 and the
        // distance check below would fail.
        parent.transform.position = new Vector3(100f, 0f, 0f);
        var pos = new Vector3(103f, 1.5f, 250f);
        var rot = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);

        var obj = SignalModels.Create(a_kind, a_state, 250f, pos, rot, parent.transform);
        // The pictures are compared only after frames have run, since the state is expected to
        // show from the first frame on, not straight after Create.
        m_host.RunFrames(2);

        var signal = obj.GetComponent<TrackSignal>()!;
        Assert.Equal(a_kind, signal.m_type);
        Assert.Equal(250f, signal.m_position);
        Assert.Equal(a_state, signal.GetState());
        Assert.False(signal.m_flash);
        Assert.Equal(a_pictures, ActivePictures(signal));
        Assert.Same(parent.transform, obj.transform.parent);
        Assert.True(Vector3.Distance(pos, obj.transform.position) < 1e-4f);
        // Rotating +Z by the given rotation yields the expected forward direction. The yaw of 0.3
        // makes an ignored rotation fail, and the small tolerance absorbs float rounding.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, rot), obj.transform.forward) < 1e-4f);
        Assert.NotNull(obj.GetComponent<SignalControl>());

        // The null-conditional call lets kinds without a number child yield null, which the else
        // branch requires of them.
        var number = obj.transform.Find(SignalModels.c_numberName)?.GetComponent<TextMesh>();
        if (a_kind is eSignal.Lf7 or eSignal.Lf6)
        {
            Assert.Equal(a_state.ToString(System.Globalization.CultureInfo.InvariantCulture), number!.text);
            Assert.NotNull(number.GetComponent<MeshRenderer>()!.sharedMaterial);
        }
        else
        {
            Assert.Null(number);
        }
    }

    [Fact]
    public void The_main_signal_pictures_carry_the_aspects_stop_proceed_stop_and_dark()
    {
        var signal = SignalModels.Create(eSignal.Hp, 0, 0f, Vector3.Zero, Quaternion.Identity).GetComponent<TrackSignal>()!;

        var aspects = signal.m_lightStates!.Select(p => p!.GetComponent<HpSignal>()!.m_hpState);

        // The picture index is not the aspect: indices 0 and 2 both carry 0, index 1 carries 1 and
        // index 3 carries 2. States 0 and 2 therefore light different pictures with the same
        // m_hpState.
        Assert.Equal([0, 1, 0, 2], aspects);
    }

    [Fact]
    public void A_crossing_signal_made_secured_blinks()
    {
        var signal = SignalModels.Create(eSignal.Bue, 1, 700f, Vector3.Zero, Quaternion.Identity).GetComponent<TrackSignal>()!;
        var secured = signal.m_lightStates![1]!;
        var seen = new HashSet<bool>();

        // Eight frames of 0.125 cover 1.0 in all. The set keeps each distinct value of activeSelf,
        // so a count of 2 proves the secured picture was seen both on and off, while picture 0
        // must stay off in each frame.
        for (int i = 0; i < 8; i++)
        {
            m_host.Frame(0.125f);
            seen.Add(secured.activeSelf);
            Assert.False(signal.m_lightStates[0]!.activeSelf);
        }

        Assert.True(signal.m_flash);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Signals_share_their_meshes_and_materials()
    {
        var a = SignalModels.Create(eSignal.Hp, 0, 100f, Vector3.Zero, Quaternion.Identity);
        var b = SignalModels.Create(eSignal.Hp, 1, 900f, new Vector3(0f, 0f, 800f), Quaternion.Identity);
        var vr = SignalModels.Create(eSignal.Vr, 0, 50f, Vector3.Zero, Quaternion.Identity);

        // Passing true includes inactive pictures, so the comparison does not depend on a and b
        // having different states. The sequences are compared item by item and must also agree in
        // order.
        static MeshRenderer[] Renderers(SceneObject o) => o.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(Renderers(a).Select(r => r.sharedMaterial), Renderers(b).Select(r => r.sharedMaterial));
        Assert.Equal(
            Renderers(a).Select(r => r.GetComponent<MeshFilter>()!.sharedMesh),
            Renderers(b).Select(r => r.GetComponent<MeshFilter>()!.sharedMesh));

        // One material per colour across kinds: the bodies and the red and green glows of all signals.
        var materials = new[] { a, b, vr }.SelectMany(Renderers).Select(r => r.sharedMaterial).Distinct().ToList();
        // Distinct leaves one entry per material, so a body material copied for each signal breaks
        // Single, and a copied glow raises the additive count above 3.
        Assert.Single(materials, m => m!.kind == MaterialKind.Lit);
        Assert.Equal(3, materials.Count(m => m!.kind == MaterialKind.Additive));
        Assert.All(materials.Where(m => m!.kind == MaterialKind.Additive), m => Assert.NotNull(m!.mainTexture));
    }

    [Theory]
    [InlineData(eSignal.Hp)]
    [InlineData(eSignal.Vr)]
    [InlineData(eSignal.Bue)]
    public void Lit_lenses_and_flares_face_the_approaching_train(eSignal a_kind)
    {
        // The train drives along the model's +Z, so what it must see faces -Z (clockwise seen from the front).
        var obj = SignalModels.Create(a_kind, 0, 0f, Vector3.Zero, Quaternion.Identity);
        var signal = obj.GetComponent<TrackSignal>()!;
        int checkedTriangles = 0;

        foreach (var picture in signal.m_lightStates!)
        {
            // Inactive pictures are included, because each picture must face the train whichever
            // state is showing.
            foreach (var filter in picture!.GetComponentsInChildren<MeshFilter>(true))
            {
                var mesh = filter.sharedMesh!;
                var v = mesh.vertices;
                var t = mesh.triangles;
                for (int i = 0; i < t.Length; i += 3)
                {
                    // The cross product of two edges gives the side the winding faces. Corners
                    // (0,0,0), (0,1,0), (1,0,0) give (0,0,-1) and pass; the reverse order gives +1
                    // and fails, as does a triangle without area, which gives 0.
                    var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                    Assert.True(n.Z < 0f, filter.name + " has a triangle facing away from the train");
                    // Winding and stored normals are separate data, so both are tested. The normal
                    // is read at the first corner of each triangle, and for a unit normal -0.99
                    // allows a tilt of about 8 degrees.
                    Assert.True(mesh.normals[t[i]].Z < -0.99f, filter.name + " has a normal facing away from the train");
                    checkedTriangles++;
                }
            }
        }

        // Without this count the test would pass for a signal whose pictures hold no triangles.
        Assert.True(checkedTriangles > 0);
    }

    /// <summary>
    /// Matching is case-sensitive and digits are refused, although Enum.TryParse on its own would
    /// accept "3". Failed rows still expect Hp in the out value, the same as a real "Hp", so a
    /// caller has to look at the returned bool.
    /// </summary>
    [Theory]
    [InlineData("Hp", true, eSignal.Hp)]
    [InlineData("BueRautentafel", true, eSignal.BueRautentafel)]
    [InlineData("Lf6", true, eSignal.Lf6)]
    [InlineData("hp", false, eSignal.Hp)]
    [InlineData("3", false, eSignal.Hp)]
    [InlineData("", false, eSignal.Hp)]
    [InlineData(null, false, eSignal.Hp)]
    public void Kind_names_are_read_exactly(string? a_name, bool a_ok, eSignal a_expected)
    {
        Assert.Equal(a_ok, SignalModels.TryParseKind(a_name, out var kind));
        Assert.Equal(a_expected, kind);
    }
}
