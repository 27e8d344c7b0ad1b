/*
 * Feeds the optimizer frames of a chosen length and reads back the quality preset, the main
 * camera's far clip plane, a light's shadows and the log. The constructor puts a tagged camera in
 * the scene, and Make sets the start level before it adds the optimizer. Frames then advance the
 * game time until a check falls due, which turns the average frame rate into a step and the step
 * into a new level. The preset is static state, so Dispose puts the default back before the host
 * goes.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Diagnostics;

public class FPSOptimizerTests : IDisposable
{
    private readonly GameTestHost m_game = new();
    private readonly Camera m_camera;

    public FPSOptimizerTests()
    {
        var cam = new SceneObject("cab camera") { tag = "MainCamera" };
        m_camera = cam.AddComponent<Camera>();
        // Unlike the 600 to 1000 m expected below, so a match shows that the optimizer wrote it.
        m_camera.farClipPlane = 1500f;
    }

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(QualitySettings.DefaultLevel);
        m_game.Dispose();
    }

    private static FPSOptimizer Make(int a_startLevel, Light? a_light = null)
    {
        QualitySettings.SetQualityLevel(a_startLevel);
        FPSOptimizer optimizer = new SceneObject("performance").AddComponent<FPSOptimizer>();
        optimizer.m_light = a_light;
        return optimizer;
    }

    /// <summary>
    /// Both sides of the limits: below 11 fps two levels down, from 11 to below 22 one down, from
    /// 22 to 28 inclusive no change, above 28 one up.
    /// </summary>
    [Theory]
    [InlineData(10.99f, -2)]
    [InlineData(11f, -1)]
    [InlineData(21.99f, -1)]
    [InlineData(22f, 0)]
    [InlineData(28f, 0)]
    [InlineData(28.01f, 1)]
    public void Steps_by_the_average_frame_rate(float a_fps, int a_step) => Assert.Equal(a_step, FPSOptimizer.StepFor(a_fps));

    [Theory]
    // start level, average fps, level after the first check
    [InlineData(3, 40, 4)]
    [InlineData(3, 16, 2)]
    [InlineData(3, 8, 1)]
    [InlineData(5, 40, 5)]
    [InlineData(1, 5, 1)]
    [InlineData(0, 25, 1)]
    public void The_first_check_after_two_seconds_moves_the_preset_within_1_to_5(int a_start, int a_fps, int a_expected)
    {
        FPSOptimizer optimizer = Make(a_start);
        // At 40 fps this is 76 frames, 1.9 s, so no check is due yet; the 9 frames run below bring
        // it to 2.125 s, past the first one.
        m_game.host.RunFrames((int)(1.9f * a_fps), 1f / a_fps);
        Assert.Equal(a_start, QualitySettings.GetQualityLevel());

        m_game.host.RunFrames(a_fps / 5 + 1, 1f / a_fps);
        Assert.Equal(a_expected, QualitySettings.GetQualityLevel());
        Assert.Equal(a_expected, optimizer.m_qualityLevel);
        Assert.Equal(FPSOptimizer.FarClipFor(optimizer.m_qualityLevel), m_camera.farClipPlane);
    }

    [Fact]
    public void Checks_come_at_one_and_a_half_times_the_game_time_of_the_last()
    {
        FPSOptimizer optimizer = Make(3);
        // Checks fall near 3, 4.5 and 6.75 s; the next would come at about 10.1 s, beyond the 7 s
        // of frames, hence three.
        optimizer.m_nextCheck = 2.99f;
        var checks = new List<float>();
        float next = optimizer.m_nextCheck;
        for (int i = 0; i < 700; i++)
        {
            m_game.host.Frame(0.01f);
            if (optimizer.m_nextCheck != next)
            {
                checks.Add(Time.GameTime);
                next = optimizer.m_nextCheck;
            }
        }
        Assert.Equal(3, checks.Count);
        Assert.Equal(3f, checks[0], 0.02f);
        Assert.Equal(4.5f, checks[1], 0.03f);
        Assert.Equal(6.75f, checks[2], 0.04f);
    }

    [Theory]
    [InlineData(1, 600f)]
    [InlineData(3, 800f)]
    [InlineData(5, 1000f)]
    public void The_view_distance_follows_the_preset_and_the_light_casts_soft_shadows(int a_level, float a_farM)
    {
        Light sun = new SceneObject("sun").AddComponent<Light>();
        FPSOptimizer optimizer = Make(a_level, sun);
        m_game.host.RunFrames(1);
        Assert.Equal(a_farM, m_camera.farClipPlane);
        Assert.Equal(LightShadows.Soft, sun.shadows);
        Assert.Equal(a_level, optimizer.m_qualityLevel);
    }

    [Fact]
    public void A_preset_fixed_by_the_player_is_never_changed()
    {
        GameContext.current.m_qualityFixedByPlayer = true;
        Make(2);
        // Ten seconds at 60 fps would otherwise raise the level.
        m_game.host.RunFrames(600, 1f / 60f);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Each_change_is_written_to_the_on_screen_log()
    {
        var logObject = new SceneObject("log");
        logObject.AddComponent<TextMesh>();
        DebugGUI log = logObject.AddComponent<DebugGUI>();
        Make(3);
        // The first check just after 2 s, the next only after 3 s.
        m_game.host.RunFrames(170, 1f / 60f);
        Assert.Equal(["SetQualityLevel: 4"], log.m_lines);
    }
}
