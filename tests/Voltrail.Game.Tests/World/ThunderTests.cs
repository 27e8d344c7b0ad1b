/*
 * Drives storm strikes, random thunder and the flare resizer frame by frame and checks what they
 * do to a shared sun light or to a flare's scale. A flash is recognised only by the sun's culling
 * mask, so the constructor puts the day mask on it before each test. The tests move
 * Global.tripCounter or let game time run, call m_host.Frame, and then read the light, the strike
 * index or the strike's deadlines. A random deadline is read only after a first frame has run, and
 * it is saved before the strike because the strike sets a new one.
 */
using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Level;
using Voltrail.Game.World;

namespace Voltrail.Game.Tests.World;

public class ThunderTests : LevelFixture
{
    /// <summary>
    /// Must differ from ThunderStrike.c_flashMask, or Flashing would already be true before a
    /// strike.
    /// </summary>
    private const int c_dayMask = ~0;

    private readonly Light m_sun;

    public ThunderTests()
    {
        // The fixed seed repeats the same random volume and delays on every run, so a failed range
        // check can be reproduced.
        Rand.InitState(81);
        m_sun = new SceneObject("Sun").AddComponent<Light>();
        m_sun.cullingMask = c_dayMask;
    }

    private static T Weather<T>(bool a_active = true) where T : ThunderStrike, new()
    {
        // The active state is set before the components are added, so an object asked for as
        // inactive is never active with a strike on it until something switches it on.
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(a_active);
        AudioSource thunder = obj.AddComponent<AudioSource>();
        // With playOnAwake left on, isPlaying could be true before the strike and the thunder
        // would be timed wrongly. The clip lasts 3000 / 1000 = 3 s, long enough to be seen playing
        // after a frame.
        thunder.playOnAwake = false;
        thunder.clip = AudioClip.Create("thunder", new float[3000], 1, 1000);
        return obj.AddComponent<T>();
    }

    private Storm StormAt(params float[] a_positionsM)
    {
        Storm storm = Weather<Storm>();
        storm.m_dirLight = m_sun;
        storm.m_thunderDists = a_positionsM;
        return storm;
    }

    private bool Flashing => m_sun.cullingMask == ThunderStrike.c_flashMask;

    [Fact]
    public void A_strike_flashes_twice_then_thunders_at_a_random_volume()
    {
        Storm storm = StormAt(100f);
        // Already half a metre past the strike position, so the strike comes without moving the
        // train.
        Global.tripCounter = 100.5f;
        var flashes = new List<(float on, float off)>();
        float? thunderAt = null;
        float onAt = -1f;
        bool wasOn = false;
        for (int i = 0; i < 150; i++)
        {
            m_host.Frame(c_dtS);
            float now = Time.GameTime;
            // Only the edges are recorded: wasOn holds the state after the previous frame, so a
            // flash that lasts several frames gives one entry.
            if (Flashing && !wasOn)
            {
                onAt = now;
            }
            else if (!Flashing && wasOn)
            {
                flashes.Add((onAt, now));
            }
            wasOn = Flashing;
            if (thunderAt == null && storm.m_audio!.isPlaying)
            {
                thunderAt = now;
            }
        }
        Assert.Equal(2, flashes.Count);
        Assert.Equal(c_dayMask, m_sun.cullingMask);
        float first = flashes[0].on;
        foreach ((float on, float off) in flashes)
        {
            // Changes are seen only once per frame, so both ends of a measured span can be off by
            // a frame. The upper bound therefore has two frame times of slack.
            Assert.InRange(off - on, 0.1f, 0.2f + 2 * c_dtS);
        }
        Assert.InRange(flashes[1].on - flashes[0].off, 0.1f, 0.2f + 2 * c_dtS);
        Assert.NotNull(thunderAt);
        Assert.InRange(thunderAt!.Value - first, 0.1f, 1f + 2 * c_dtS);
        Assert.InRange(storm.m_audio!.volume, 0.5f, 1f);
    }

    [Fact]
    public void Positions_passed_in_one_frame_strike_on_consecutive_frames_and_an_equal_position_does_not_strike()
    {
        Storm storm = StormAt(100f, 200f);
        // Exactly on the position: the comparison is strict, so the index stays at 0.
        Global.tripCounter = 100f;
        m_host.Frame(c_dtS);
        Assert.Equal(0, storm.m_curThunderIndex);
        Assert.False(Flashing);

        // 250 m lies past both positions, yet the index goes 0, 1, 2 over two frames, one strike
        // in each.
        Global.tripCounter = 250f;
        m_host.Frame(c_dtS);
        Assert.Equal(1, storm.m_curThunderIndex);
        Assert.True(Flashing);
        float firstAudio = storm.m_audioTime;
        m_host.Frame(c_dtS);
        Assert.Equal(2, storm.m_curThunderIndex);
        // The second strike restarts the sequence: a new sound deadline replaces the first.
        Assert.NotEqual(firstAudio, storm.m_audioTime);
        // The index now equals the number of positions; a further frame must neither advance it
        // nor read past the array.
        m_host.Frame(c_dtS);
        Assert.Equal(2, storm.m_curThunderIndex);
    }

    [Fact]
    public void At_night_random_thunder_flashes_every_layer_and_puts_the_night_mask_back()
    {
        RandomThunder thunder = Weather<RandomThunder>();
        thunder.m_dirLight = m_sun;
        m_sun.intensity = 0.4f;
        // This frame starts the thunder while the day mask is still on the sun. A strike that
        // remembered the mask from its start, instead of taking it when it flashes, would put the
        // wrong one back at the end.
        m_host.Frame(c_dtS);
        // The level manager dresses the route for the night after the weather has started.
        m_sun.cullingMask = LevelManager.c_nightLightMask;
        Assert.InRange(thunder.m_nextThunderTime - Time.GameTime, 10f - c_dtS, 100f);

        float strikeAt = thunder.m_nextThunderTime;
        // The loop stops in the first frame whose time is past the deadline, and the flash must be
        // there in that same frame.
        while (Time.GameTime <= strikeAt)
        {
            m_host.Frame(c_dtS);
        }
        Assert.True(Flashing);
        Assert.Equal(0.8f, m_sun.intensity, 4);
        Assert.InRange(thunder.m_nextThunderTime - Time.GameTime, 10f - c_dtS, 100f);
        // Enough frames for the whole flash sequence to end, after which both mask and intensity
        // must be back.
        for (int i = 0; i < 60; i++)
        {
            m_host.Frame(c_dtS);
        }
        Assert.Equal(LevelManager.c_nightLightMask, m_sun.cullingMask);
        Assert.Equal(0.4f, m_sun.intensity, 4);
    }

    [Fact]
    public void Random_thunder_inactive_over_its_time_strikes_in_its_first_active_frame()
    {
        RandomThunder thunder = Weather<RandomThunder>();
        thunder.m_dirLight = m_sun;
        m_host.Frame(c_dtS);
        float strikeAt = thunder.m_nextThunderTime;
        thunder.gameObject.SetActive(false);
        // Game time runs on while the object is inactive, so the deadline passes unseen by a whole
        // second. The long frames only shorten the loop.
        while (Time.GameTime <= strikeAt + 1f)
        {
            m_host.Frame(0.25f);
        }
        Assert.False(Flashing);
        thunder.gameObject.SetActive(true);
        m_host.Frame(c_dtS);
        Assert.True(Flashing);
    }

    [Fact]
    public void Random_strikes_are_switched_off_in_a_tunnel_and_on_a_bridge_of_a_rain_route_and_on_elsewhere()
    {
        // Starts inactive, so the first row of the table also proves that the topology switches
        // the thunder on.
        RandomThunder thunder = Weather<RandomThunder>(a_active: false);
        thunder.m_dirLight = m_sun;
        Topology(t =>
        {
            t.m_isRaining = true;
            t.m_signals = [Signal(eSignal.Hp, 0f), Signal(eSignal.Hp, 3000f)];
            t.m_specials = [Station(0f), new TrackSpecial("s_tnl_200m", 1000f), new TrackSpecial("s_brdg", 2000f), Station(2900f)];
        });
        Global.gameStatus = eGameStatus.INGAME;
        // Both ends of the tunnel count as outside: at 1000 m and at 1200 m the thunder is on, at
        // 1199 m still off. The bridge likewise leaves it on at exactly 2000 m.
        var table = new (float routeM, bool on)[]
        {
            (500f, true), (1000f, true), (1100f, false), (1199f, false), (1200f, true),
            (2000f, true), (2010f, false), (2015f, true),
        };
        foreach ((float routeM, bool on) in table)
        {
            Global.tripCounter = routeM;
            m_host.Frame(c_dtS);
            Assert.True(on == thunder.gameObject.activeSelf, routeM + " m");
        }

        // A strike due while the train is in the tunnel does not come there: it comes in the
        // first frame after the topology has switched the thunder on again outside.
        Global.tripCounter = 1100f;
        float strikeAt = thunder.m_nextThunderTime;
        while (Time.GameTime <= strikeAt + 0.5f)
        {
            m_host.Frame(0.25f);
        }
        Assert.False(Flashing);
        Global.tripCounter = 1250f;
        m_host.Frame(c_dtS);
        Assert.True(thunder.gameObject.activeSelf);
        m_host.Frame(c_dtS);
        Assert.True(Flashing);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(50f, 5f)]
    [InlineData(250f, 8f)]
    public void Flares_grow_with_the_distance_to_the_camera(float a_distanceM, float a_scale)
    {
        // The camera stays at the origin, so the lamp's z is the distance. Growth is not
        // proportional: the first 50 m add 3 to the scale, the next 200 m only another 3.
        var cam = new SceneObject("Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var lamp = new SceneObject("Lamp");
        lamp.transform.position = new Vector3(0f, 0f, a_distanceM);
        var flare = new SceneObject("flare");
        flare.transform.SetParent(lamp.transform, false);
        lamp.AddComponent<FlareResizer>().m_flares = [flare];
        m_host.Frame(c_dtS);
        Assert.Equal(new Vector3(a_scale), flare.transform.localScale);
    }
}
