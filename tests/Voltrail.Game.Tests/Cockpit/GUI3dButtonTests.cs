/*
 * Checks how widgets react to a press, to the screen's aspect and to the language, in a scene that
 * WidgetRig sets up with a master and scripted input. NewButton and NewText make one widget with
 * repositioning switched off, so that its place stays fixed while its scale, sound or text is
 * tested. Settings such as the shadow fields, the language key and the design resolution are set
 * before the first frame runs; later text changes and Animate calls come after it. The test
 * framework makes a new instance for each test, so each has its own rig.
 */
using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>Press animation, aspect repositioning, language keys and drop shadows of the widgets.</summary>
public sealed class GUI3dButtonTests : IDisposable
{
    private readonly WidgetRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// The clip holds 22050 samples at 22050 Hz, one second of silence, so it is still playing when
    /// a test looks a few frames later. With playOnAwake off, isPlaying can only come from a click.
    /// </summary>
    private static GUI3dButton NewButton(float a_scale)
    {
        SceneObject widget = WidgetRig.NewWidget("btn_test", new Vector3(2f, 1f, 10f));
        widget.transform.localScale = new Vector3(a_scale);
        AudioSource click = widget.AddComponent<AudioSource>();
        click.playOnAwake = false;
        click.clip = AudioClip.Create("click", new float[22050], 1, 22050);
        GUI3dButton button = widget.AddComponent<GUI3dButton>();
        button.m_changePosOnRatioChange = false;
        return button;
    }

    [Fact]
    public void Press_of_a_unit_widget_grows_in_three_frames_to_1244_then_shrinks_back_into_the_rest_band()
    {
        GUI3dButton button = NewButton(1f);
        m_rig.host.ScriptedInput.Press(0, m_rig.ScreenPoint(button.gameObject));
        var scales = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            m_rig.host.Frame(1f / 60f);
            scales.Add(button.transform.localScale.X);
        }

        // Whether growth starts in the press frame or the next depends on the order of the two updates.
        float[] animation = scales.SkipWhile(s => s == 1f).ToArray();
        // Each frame closes a fifth of the gap to 1.5: 1 + 0.5 × 0.2 = 1.1, then 1.1 + 0.4 × 0.2 =
        // 1.18, then 1.18 + 0.32 × 0.2 = 1.244. The fourth frame repeats 1.244 before the shrink
        // begins.
        Assert.Equal([1.1f, 1.18f, 1.244f, 1.244f], animation.Take(4).ToArray(), new FloatComparer(1e-4f));
        // The rest band compares squared lengths of the scale vector, 3s² against 1.01 × 3, so it
        // begins at s = 1.005. The first value kept is the repeated 1.244.
        float[] shrink = animation.Skip(3).TakeWhile(s => 3f * s * s > 1.01f * 3f).ToArray();
        // The count fits an excess that loses a fifth per frame: 0.244 × 0.8^17 = 0.0055 is still
        // outside the band, and one more step gives 0.0044, inside it.
        Assert.Equal(18, shrink.Length);
        Assert.True(shrink.Zip(shrink.Skip(1)).All(p => p.Second < p.First));
        Assert.False(button.IsAnimating());
        Assert.True(button.transform.localScale.X > 1f, "the shrink stops inside the band, not at the start scale");
    }

    [Fact]
    public void Half_scale_widget_does_not_grow_but_still_clicks()
    {
        GUI3dButton button = NewButton(0.5f);
        m_rig.host.ScriptedInput.Press(0, m_rig.ScreenPoint(button.gameObject));
        m_rig.host.RunFrames(1);
        // Checked after a single frame: the sound belongs to the press itself and does not wait
        // for any growth.
        Assert.True(button.m_audio!.isPlaying);
        m_rig.host.RunFrames(5);

        // Six frames have passed, twice the three that a unit widget needs to grow, so a late
        // start of the growth would show here.
        Assert.Equal(new Vector3(0.5f), button.transform.localScale);
        Assert.False(button.m_animate);
        Assert.False(button.IsAnimating());
    }

    [Fact]
    public void Animate_during_the_shrink_starts_a_new_growth_from_the_current_scale()
    {
        GUI3dButton button = NewButton(1f);
        m_rig.host.RunFrames(1);
        button.Animate();
        // Three frames of growth and one at the peak leave two of shrinking, so the widget is
        // caught between 1.244 and rest.
        m_rig.host.RunFrames(6);
        float shrinking = button.transform.localScale.X;
        Assert.True(shrinking < 1.244f && button.IsAnimating());

        button.Animate();
        m_rig.host.RunFrames(1);

        // One growth step from where the shrink had got to. A restart from the rest scale would
        // give 1.1 instead.
        Assert.Equal(shrinking + (1.5f - shrinking) * 0.2f, button.transform.localScale.X, 5);
    }

    [Fact]
    public void Landscape_screen_with_portrait_design_spreads_along_x_and_draws_in_along_y()
    {
        // A 9:16 design on a 16:9 screen gives the multiplier (16 / 9) / (9 / 16) = 3.1605.
        m_rig.master.m_designResX = 9;
        m_rig.master.m_designResY = 16;
        var parent = new SceneObject("Panel");
        parent.transform.position = new Vector3(0f, 0f, 10f);
        var widget = new SceneObject("btn_moved");
        widget.transform.SetParent(parent.transform, false);
        widget.transform.localPosition = new Vector3(1f, 1f, 0.5f);
        widget.AddComponent<GUI3dButton>();
        var halfX = new SceneObject("btn_half");
        halfX.transform.SetParent(parent.transform, false);
        halfX.transform.localPosition = new Vector3(1f, 1f, 0f);
        GUI3dButton half = halfX.AddComponent<GUI3dButton>();
        // The percentages weigh the shift on each axis: half of it along x, none along y.
        half.m_ratioPercentX = 0.5f;
        half.m_ratioPercentY = 0f;

        m_rig.host.RunFrames(2);

        Vector3 moved = widget.transform.localPosition;
        // x is multiplied and y divided by the ratio: 1 × 3.1605 and 1 / 3.1605 = 0.3164. Depth
        // stays as it was, and m_startPos keeps the place from before the move.
        Assert.Equal(3.1605f, moved.X, 0.001f);
        Assert.Equal(0.3164f, moved.Y, 0.001f);
        Assert.Equal(0.5f, moved.Z);
        Assert.Equal(new Vector3(1f, 1f, 0.5f), widget.GetComponent<GUI3dButton>()!.m_startPos);
        Assert.Equal(1f + 2.1605f * 0.5f, halfX.transform.localPosition.X, 0.001f);
        Assert.Equal(1f, halfX.transform.localPosition.Y, 5);
    }

    [Fact]
    public void Without_a_master_in_the_scene_a_widget_keeps_its_place()
    {
        // The master has to be gone before the widget's first frame, and DestroyImmediate does not
        // wait for the end of a frame.
        SceneObject.DestroyImmediate(m_rig.master.gameObject);
        var widget = new SceneObject("btn_alone");
        widget.transform.localPosition = new Vector3(1f, 1f, 0f);
        widget.AddComponent<GUI3dButton>();

        m_rig.host.RunFrames(1);

        Assert.Equal(new Vector3(1f, 1f, 0f), widget.transform.localPosition);
    }

    /// <summary>
    /// The text is scaled to 2 so that a shadow scale of 1 can be told apart from a copied one, and
    /// it gets a material because the colour is read from there.
    /// </summary>
    private static GUI3dText NewText(string a_text)
    {
        var textObject = new SceneObject("txt_label") { layer = Voltrail.Engine.Physics.LayerMask.UI };
        textObject.transform.position = new Vector3(0f, 0f, 10f);
        textObject.transform.localScale = new Vector3(2f);
        textObject.AddComponent<TextMesh>().text = a_text;
        textObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Unlit, "label");
        GUI3dText text = textObject.AddComponent<GUI3dText>();
        text.m_changePosOnRatioChange = false;
        return text;
    }

    [Fact]
    public void Drop_shadow_replaces_an_old_shadow_and_mirrors_later_text_changes()
    {
        GUI3dText text = NewText("Zugkraft");
        // A child that already bears the shadow's name, as if left from an earlier build. It must
        // be replaced, not joined by a second one.
        var stale = new SceneObject(GUI3dText.c_shadowName);
        stale.transform.SetParent(text.transform, false);
        text.m_dropShadow = true;
        text.m_color = new Color(1f, 0.8f, 0.2f);
        text.m_shadowColor = new Color(0f, 0f, 0f, 0.6f);
        text.m_shadowOffset = new Vector3(-0.05f, -0.05f, 0.01f);

        m_rig.host.RunFrames(1);
        // Changed after the shadow was made, so the shadow can only show the new word if it keeps
        // following the text.
        text.GetComponent<TextMesh>()!.text = "Bremse";
        m_rig.host.RunFrames(1);

        Transform[] shadows = Enumerable.Range(0, text.transform.childCount).Select(text.transform.GetChild)
            .Where(c => c.gameObject.name == GUI3dText.c_shadowName).ToArray();
        Transform shadow = Assert.Single(shadows);
        Assert.True(stale.isDestroyed);
        Assert.Same(shadow.GetComponent<TextMesh>(), text.m_shadowText);
        Assert.Equal("Bremse", text.m_shadowText!.text);
        // The shadow is plain text: with a GUI3dText and the same settings it would build a shadow
        // of its own.
        Assert.Null(shadow.GetComponent<GUI3dText>());
        Assert.Equal(GUI3dText.c_shadowLayer, shadow.gameObject.layer);
        Assert.Equal(new Vector3(-0.05f, -0.05f, 0.01f), shadow.localPosition);
        // As a child the shadow inherits the text's scale of 2; a local scale other than 1 would
        // enlarge it twice.
        Assert.Equal(Vector3.One, shadow.localScale);
        // The two colours can hold at the same time only if text and shadow do not share one
        // material.
        Assert.Equal(text.m_shadowColor, shadow.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(text.m_color, text.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void Shadow_follows_the_texts_press_animation()
    {
        GUI3dText text = NewText("Bremse");
        text.m_dropShadow = true;
        m_rig.host.RunFrames(1);
        text.Animate();
        m_rig.host.RunFrames(2);

        // The text rests at 2, so the check above 2.1 makes sure the animation is under way;
        // otherwise the equal scales would prove nothing.
        Assert.True(text.transform.localScale.X > 2.1f);
        Assert.Equal(text.transform.lossyScale.X, text.m_shadowText!.transform.lossyScale.X, 5);
    }

    [Theory]
    [InlineData("de", "Wachsam")]
    [InlineData("en", "Vigilant")]
    public void Language_key_replaces_the_text(string a_language, string a_expected)
    {
        // The language comes first, since Init loads the texts for it, and both come before the
        // frame in which the widget looks up its key.
        Global.language = a_language;
        Voltrail.Game.Text.LNG.Init();
        GUI3dText text = NewText("placeholder");
        text.m_LNGkey = "GUI_WACHSAM";

        m_rig.host.RunFrames(1);

        Assert.Equal(a_expected, text.GetComponent<TextMesh>()!.text);
    }

    [Fact]
    public void Button_sound_clicks_only_with_a_source()
    {
        SceneObject widget = WidgetRig.NewWidget("btn_sound", new Vector3(2f, 1f, 10f));
        GUIButtonSound silent = widget.AddComponent<GUIButtonSound>();
        // A press on a widget without a source must pass without an exception.
        m_rig.host.ScriptedInput.Press(0, m_rig.ScreenPoint(widget));
        m_rig.host.RunFrames(1);

        AudioSource source = widget.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioClip.Create("click", new float[2205], 1, 22050);
        // The source was added after the widget's first frame, so it is handed over by hand.
        silent.m_audio = source;
        silent.Animate();

        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// Compares within a tolerance, since the repeated steps of a fifth do not come out exactly in
    /// floats.
    /// </summary>
    private sealed class FloatComparer(float a_tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= a_tolerance;

        /// <summary>
        /// Floats within the tolerance count as equal and so must share a hash code; a constant is
        /// the simplest way to ensure that.
        /// </summary>
        public int GetHashCode(float a) => 0;
    }
}
