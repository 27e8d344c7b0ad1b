/*
 * Checks the moving parts of the cab: the click of Leversound on a single lever and on the levers
 * of the built cab, and the path of CameraShake. Each test moves or builds its objects, steps the
 * test host by fixed frame times, and reads the audio sources or the camera position after each
 * step.
 */
using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Train;

public class CabMotionTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    private GameHost m_host => m_game.host;

    public void Dispose()
    {
        m_game.Dispose();
        // The class is not sealed, so a derived class could add a finalizer; this call keeps it
        // from running after Dispose.
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(0.6f, false)] // 0.36 is not above 0.4
    [InlineData(0.7f, true)] // 0.49 is
    public void A_lever_clicks_once_it_has_moved_more_than_the_threshold(float a_moveUnits, bool a_clicks)
    {
        var lever = new SceneObject("Lever");
        lever.transform.localPosition = new Vector3(0f, 1f, 0f);
        AudioSource audio = lever.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        // 1000 samples at 1000 Hz last one second, far longer than a 0.02 s frame, so a click is
        // still playing when it is checked.
        audio.clip = AudioClip.Create("click", new float[1000], 1, 1000);
        lever.AddComponent<Leversound>();
        m_host.Frame(0.02f);

        lever.transform.localPosition = new Vector3(0f, 1f - a_moveUnits, 0f);
        m_host.Frame(0.02f);
        Assert.Equal(a_clicks, audio.isPlaying);

        // The next click counts from where this one sounded (or from the start when none did).
        audio.Stop();
        // After a click at 0.7 the lever is only 0.6 further on, and 0.36 is too little. Without
        // one it is 1.2 from the start, and 1.44 clicks.
        lever.transform.localPosition = new Vector3(0f, 1f - a_moveUnits - 0.6f, 0f);
        m_host.Frame(0.02f);
        Assert.Equal(!a_clicks, audio.isPlaying);
    }

    [Fact]
    public void The_cab_levers_click_at_their_notches_and_not_when_the_trip_starts()
    {
        Voltrail.Game.Content.Cockpit.CabGui cab = Voltrail.Game.Content.Cockpit.CabGuiBuilder.Build();
        AudioSource[] notches = [.. cab.root.GetComponentsInChildren<Leversound>().Select(l => l.GetComponent<AudioSource>()!)];
        Assert.Equal(2, notches.Length);
        int clicks = 0;
        bool[] was = new bool[notches.Length];
        void Frames(int a_count)
        {
            for (int f = 0; f < a_count; f++)
            {
                m_host.Frame(0.02f);
                for (int i = 0; i < notches.Length; i++)
                {
                    // A click can restart a source that is still sounding, which isPlaying alone
                    // would miss; a play time below 0.021, just over one frame, reveals the
                    // restart.
                    clicks += notches[i].isPlaying && (!was[i] || notches[i].time < 0.021f) ? 1 : 0;
                    was[i] = notches[i].isPlaying;
                }
            }
        }
        Frames(50);
        Assert.Equal(0, clicks);

        // Full traction in small steps: the stick travels 2.2 units, a click every 0.63.
        for (int step = 1; step <= 20; step++)
        {
            cab.cockpit.SetDriveLever(step / 20f, false);
            Frames(3);
        }
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void The_shake_never_moves_depth_and_stays_within_its_radii()
    {
        // A fixed seed repeats the same shake on each run, so the limits below are tested on one
        // known path.
        Rand.InitState(20261224);
        var cam = new SceneObject("Camera");
        var start = new Vector3(4f, 2f, -7f);
        cam.transform.position = start;
        CameraShake shake = cam.AddComponent<CameraShake>();
        // The two radii add up when both offsets point the same way, so their sum bounds each
        // axis.
        float reach = shake.bigRadius + shake.smallRadius;
        float widest = 0f;
        Vector3 previous = start;
        float biggestStep = 0f;
        for (int i = 0; i < 3000; i++)
        {
            m_host.Frame(1f / 60f);
            Vector3 p = cam.transform.position;
            Assert.Equal(start.Z, p.Z);
            Assert.InRange(MathF.Abs(p.X - start.X), 0f, reach);
            Assert.InRange(MathF.Abs(p.Y - start.Y), 0f, reach);
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(p.X - start.X), MathF.Abs(p.Y - start.Y)));
            // The first frame is left out because it goes from the resting position onto the shake
            // path, which is not a step along it.
            if (i > 0)
            {
                biggestStep = MathF.Max(biggestStep, Vector3.Distance(p, previous));
            }
            previous = p;
        }
        // It does shake, and smoothly: no jump between two frames comes near the radius.
        Assert.True(widest > 0.5f, "widest " + widest);
        Assert.True(biggestStep < 0.25f, "step " + biggestStep);
    }
}
