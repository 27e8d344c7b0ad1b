/*
 * Checks that a source's effective volume is its own volume times its group's volume times a fade
 * by distance to the main camera, and that muting makes it 0.
 */
using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Tests.Audio;

public class AudioListenerTests
{
    [Theory]
    [InlineData(0f, 205f, 1f)] // a flat sound ignores the distance
    [InlineData(1f, 5f, 1f)] // within the full-volume distance
    [InlineData(1f, 205f, 0.5f)] // half way from 10 m to 400 m
    [InlineData(1f, 600f, 0f)] // beyond the silent distance
    public void A_placed_source_fades_with_its_distance_to_the_main_camera_and_with_its_group(float blend, float distanceM, float fade)
    {
        _ = new GameHost();
        // The listening point is found by this tag; the camera stays at the origin, so the bell's
        // z is its distance.
        var cam = new SceneObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var obj = new SceneObject("bell");
        obj.transform.position = new Vector3(0f, 0f, distanceM);
        AudioSource bell = obj.AddComponent<AudioSource>();
        bell.volume = 0.8f;
        bell.spatialBlend = blend;
        bell.minDistance = 10f;
        bell.maxDistance = 400f;
        bell.group = 3;
        AudioListener.SetGroupVolume(3, 0.5f);

        // 0.8 × 0.5 gives 0.4 before the fade. At 205 m the fade is 1 - (205 - 10) / (400 - 10) =
        // 0.5, leaving 0.2.
        Assert.Equal(0.4f * fade, AudioListener.EffectiveVolume(bell), 4);
        bell.mute = true;
        Assert.Equal(0f, AudioListener.EffectiveVolume(bell));
    }
}
