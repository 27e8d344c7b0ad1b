/*
 * Checks how signal flares are sized by the distance to the main camera and switched by the aspect
 * of a main signal. The tests build either a whole signal with SignalModels.Create or a bare
 * picture with an HpSignal on it, set the camera or the aspect, run frames on the host and read
 * scales and active flags back from the scene objects. A frame is run between a change and its
 * check, because the flares are updated there.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Signalling;

public class SignalFlareTests : IDisposable
{
    private static readonly Vector3 s_signalPos = new(12f, 3f, 40f);
    private static readonly Quaternion s_signalRot = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);

    private readonly GameTestHost m_game = new();

    private GameHost m_host => m_game.host;

    public void Dispose()
    {
        m_game.Dispose();
    }

    private static void PlaceMainCamera(Vector3 a_position)
    {
        var cam = new SceneObject("cab camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = a_position;
    }

    /// <summary>
    /// The expected sizes lie on a straight line from 2 at the signal to 8 at 100 m, that is 2 + 6
    /// * min(distance, 100) / 100. So 50 m gives 5, and 250 m is held at 8.
    /// </summary>
    [Theory]
    [InlineData(eSignal.Hp, 0f, 2f)]
    [InlineData(eSignal.Hp, 50f, 5f)]
    [InlineData(eSignal.Hp, 250f, 8f)]
    [InlineData(eSignal.Vr, 0f, 2f)]
    [InlineData(eSignal.Vr, 50f, 5f)]
    [InlineData(eSignal.Vr, 250f, 8f)]
    public void Flares_grow_with_the_camera_distance_up_to_100_m(eSignal a_kind, float a_distanceM, float a_expectedScale)
    {
        // Off the track's axis on purpose: the distance is measured in the world, in any direction.
        PlaceMainCamera(s_signalPos + (Vector3.Normalize(new Vector3(3f, 1f, -4f)) * a_distanceM));
        var signal = SignalModels.Create(a_kind, 0, 1000f, s_signalPos, s_signalRot);

        m_host.RunFrames(2);

        string[] names = a_kind == eSignal.Hp
            ? [HpSignal.c_greenName, HpSignal.c_redLeftName, HpSignal.c_redRightName]
            : [VrSignal.c_flare0Name, VrSignal.c_flare1Name];
        var picture = signal.transform.Find(SignalModels.c_pictureNamePrefix + "0")!;
        foreach (var name in names)
        {
            var scale = picture.Find(name)!.localScale;
            Assert.Equal(a_expectedScale, scale.X, 3);
            Assert.Equal(scale.X, scale.Y);
            Assert.Equal(scale.X, scale.Z);
        }
    }

    [Fact]
    public void Flares_follow_a_moving_camera()
    {
        // 80 m gives 2 + 6 * 0.8 = 6.8, and the later move to 10 m gives 2 + 6 * 0.1 = 2.6, so the
        // flares must shrink again as well as grow.
        PlaceMainCamera(s_signalPos - new Vector3(0f, 0f, 80f));
        var signal = SignalModels.Create(eSignal.Hp, 1, 1000f, s_signalPos, s_signalRot);
        var green = signal.transform.Find("state_1/" + HpSignal.c_greenName)!;
        m_host.Frame(1f / 60f);
        Assert.Equal(6.8f, green.localScale.X, 3);

        Camera.main!.transform.position = s_signalPos - new Vector3(0f, 0f, 10f);
        m_host.Frame(1f / 60f);

        Assert.Equal(2.6f, green.localScale.X, 3);
    }

    [Theory]
    [InlineData(0, "011")]
    [InlineData(1, "100")]
    [InlineData(2, "000")]
    [InlineData(-5, "000")]
    public void A_main_signal_lights_the_flares_of_its_aspect(int a_hpState, string a_expected)
    {
        // The digits of the expected string stand for green, left red and right red, in the order
        // of the names below. State 0 lights both reds and state 1 the green, while 2 and -5 leave
        // all three dark.
        var picture = new SceneObject("state");
        var flares = new[] { HpSignal.c_greenName, HpSignal.c_redLeftName, HpSignal.c_redRightName }
            .Select(name =>
            {
                var flare = new SceneObject(name);
                flare.transform.SetParent(picture.transform, false);
                return flare;
            })
            .ToArray();
        // Added once the flares hang under the picture, with the state set before the first frame,
        // so that frame finds both in place.
        var hp = picture.AddComponent<HpSignal>();
        hp.m_hpState = a_hpState;

        // No main camera: the aspect is still shown, only the sizing is skipped.
        m_host.Frame(1f / 60f);

        Assert.Equal(a_expected, string.Concat(flares.Select(f => f.activeSelf ? "1" : "0")));
        Assert.Equal(a_hpState, hp.m_lastHpState);
        Assert.Equal(Vector3.One, flares[0].transform.localScale);
    }

    [Fact]
    public void A_main_signal_switches_its_flares_only_when_the_aspect_changes()
    {
        var signal = SignalModels.Create(eSignal.Hp, 0, 500f, s_signalPos, s_signalRot);
        var picture = signal.transform.Find("state_0")!;
        var hp = picture.GetComponent<HpSignal>()!;
        var green = picture.Find(HpSignal.c_greenName)!.gameObject;
        m_host.Frame(1f / 60f);
        Assert.False(green.activeSelf);

        // Left alone while the aspect stands...
        green.SetActive(true);
        m_host.Frame(1f / 60f);
        Assert.True(green.activeSelf);

        // ...and switched on the next change.
        hp.m_hpState = 1;
        m_host.Frame(1f / 60f);
        // Green was already on by hand, so it is the reds, lit under state 0 and dark now, that
        // prove the switch took place.
        Assert.True(green.activeSelf);
        Assert.False(picture.Find(HpSignal.c_redLeftName)!.gameObject.activeSelf);
        Assert.False(picture.Find(HpSignal.c_redRightName)!.gameObject.activeSelf);
    }
}
