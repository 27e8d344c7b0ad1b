/*
 * Checks what TrackSignal does with a state: show one picture out of a list, blink it, or write
 * the number on a speed sign. MakeSignal builds a root with picture children and hands the same
 * list to the signal and to the test, and ActivePictures turns the list into a short string to
 * compare. The tests run one frame before calling SetState, since on its first frame the signal
 * may take its state from the pictures. Later frames then show whether the result holds or blinks
 * over game time.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Signalling;

public class TrackSignalTests : IDisposable
{
    // Steps of 1/8 s are exact in binary, so game time lands on the half-second edges.
    private const float c_stepS = 0.125f;

    private readonly GameTestHost m_game = new();

    private GameHost m_host => m_game.host;

    public void Dispose()
    {
        m_game.Dispose();
    }

    /// <summary>
    /// Picture i stands for state i. With the default of -1 no picture starts active. The fields
    /// are filled after AddComponent, so no frame may run before this method returns.
    /// </summary>
    private static (TrackSignal signal, List<SceneObject?> pictures) MakeSignal(eSignal a_type, int a_pictureCount, int a_activePicture = -1)
    {
        var root = new SceneObject("signal");
        var pictures = new List<SceneObject?>();
        for (int i = 0; i < a_pictureCount; i++)
        {
            var picture = new SceneObject("state_" + i);
            picture.transform.SetParent(root.transform, false);
            picture.SetActive(i == a_activePicture);
            pictures.Add(picture);
        }

        var signal = root.AddComponent<TrackSignal>();
        signal.m_type = a_type;
        signal.m_lightStates = pictures;
        return (signal, pictures);
    }

    /// <summary>
    /// Gives one character per list element: 1 for active, 0 for inactive and - for a missing
    /// picture. A list of inactive, missing, active reads "0-1".
    /// </summary>
    private static string ActivePictures(List<SceneObject?> a_pictures)
    {
        return string.Concat(a_pictures.Select(p => p == null ? "-" : p.activeSelf ? "1" : "0"));
    }

    [Fact]
    public void A_secured_crossing_blinks_at_one_hertz_until_it_is_set_back()
    {
        var (signal, pictures) = MakeSignal(eSignal.Bue, 3, a_activePicture: 0);
        m_host.Frame(c_stepS);

        // The picture changes within the call itself: it is checked below before another frame has
        // run.
        signal.SetState(1);
        Assert.True(signal.m_flash);
        Assert.Equal("010", ActivePictures(pictures));

        for (int i = 0; i < 27; i++)
        {
            m_host.Frame(c_stepS);
            // Doubling the time numbers the half seconds, and even ones are lit. At 0.375 s the
            // floor of 0.75 is 0, so lit; at 0.5 s it is 1, so dark; at 1 s it is 2, so lit again.
            bool firstHalf = (long)MathF.Floor(2f * Time.GameTime) % 2 == 0;
            Assert.Equal(firstHalf ? "010" : "000", ActivePictures(pictures));
        }

        // Set back in the dark half of a blink: picture 0 shows steadily, picture 1 stays off.
        Assert.False(pictures[1]!.activeSelf);
        signal.SetState(0);
        Assert.False(signal.m_flash);
        // 16 steps of 1/8 s cover 2 s, two whole blink periods, so a blink that went on would be
        // caught in a dark half.
        for (int i = 0; i < 16; i++)
        {
            m_host.Frame(c_stepS);
            Assert.Equal("100", ActivePictures(pictures));
        }

        Assert.Equal(0, signal.GetState());
    }

    [Theory]
    [InlineData(eSignal.Hp, 3, "0001")]
    [InlineData(eSignal.Hp, 1, "0100")]
    [InlineData(eSignal.Vr, 0, "1000")]
    [InlineData(eSignal.Bue, 0, "1000")]
    [InlineData(eSignal.Hp, 7, "0000")]
    public void A_state_shows_its_picture_alone_and_steadily(eSignal a_type, int a_state, string a_expected)
    {
        // Picture 0 starts active, so the cases with another state also show that the old picture
        // is turned off. State 7 has no picture among the four, which leaves all dark, yet the
        // number is still recorded. State 1 does not flash here because the type is Hp and not
        // Bue.
        var (signal, pictures) = MakeSignal(a_type, 4, a_activePicture: 0);
        m_host.Frame(c_stepS);

        signal.SetState(a_state);
        Assert.False(signal.m_flash);
        Assert.Equal(a_state, signal.m_state);
        for (int i = 0; i < 16; i++)
        {
            m_host.Frame(c_stepS);
            Assert.Equal(a_expected, ActivePictures(pictures));
        }
    }

    [Theory]
    [InlineData(eSignal.Lf7)]
    [InlineData(eSignal.Lf6)]
    public void A_speed_sign_shows_its_number_and_keeps_its_pictures(eSignal a_type)
    {
        // Picture 0 is active and stays so although state 12 has no picture: for the speed signs
        // the state goes into the text of a child object and leaves the pictures alone.
        var (signal, pictures) = MakeSignal(a_type, 2, a_activePicture: 0);
        var textObject = new SceneObject("number");
        textObject.transform.SetParent(signal.transform, false);
        var text = textObject.AddComponent<TextMesh>();
        text.text = "8";
        m_host.Frame(c_stepS);

        signal.SetState(12);
        m_host.Frame(c_stepS);

        Assert.Equal("12", text.text);
        Assert.Equal(12, signal.GetState());
        Assert.Equal("10", ActivePictures(pictures));
    }

    [Fact]
    public void A_speed_sign_without_text_and_a_signal_without_pictures_only_record_the_state()
    {
        var sign = new SceneObject("lf7").AddComponent<TrackSignal>();
        sign.m_type = eSignal.Lf7;
        var board = new SceneObject("board").AddComponent<TrackSignal>();
        board.m_type = eSignal.BueRautentafel;
        // A start value other than the one set later, so that the final 1 can only come from
        // SetState.
        board.m_state = 4;
        m_host.Frame(c_stepS);

        sign.SetState(9);
        board.SetState(1);
        m_host.Frame(c_stepS);

        Assert.Equal(9, sign.GetState());
        Assert.Equal(1, board.GetState());
        Assert.Null(board.m_lightStates);
    }

    [Fact]
    public void Missing_pictures_are_skipped_and_a_flashing_missing_picture_does_nothing()
    {
        var (signal, pictures) = MakeSignal(eSignal.Bue, 3, a_activePicture: 0);
        // Emptied before the first frame, so both the start and the blinking meet the gap.
        pictures[1] = null;
        m_host.Frame(c_stepS);

        signal.SetState(1);
        Assert.True(signal.m_flash);
        // 8 steps of 1/8 s make one full blink, so the missing picture is due in both its lit and
        // its dark half.
        m_host.RunFrames(8, c_stepS);
        Assert.Equal("0-0", ActivePictures(pictures));

        signal.SetState(2);
        Assert.Equal("0-1", ActivePictures(pictures));
    }

    [Theory]
    [InlineData("0000", 5, 5)] // nothing active: the scene value stays
    [InlineData("0010", 5, 2)]
    [InlineData("-100", 5, 1)] // a missing element is skipped
    [InlineData("0101", 0, 1)] // the first active one counts
    public void Before_its_first_frame_the_state_is_taken_from_the_first_active_picture(string a_pictures, int a_sceneState, int a_expected)
    {
        var root = new SceneObject("signal");
        var pictures = new List<SceneObject?>();
        foreach (char c in a_pictures)
        {
            SceneObject? picture = null;
            if (c != '-')
            {
                // The count includes missing elements, so the number in the name equals the list
                // index: "-100" gives state_1 to state_3.
                picture = new SceneObject("state_" + pictures.Count);
                picture.transform.SetParent(root.transform, false);
                picture.SetActive(c == '1');
            }

            pictures.Add(picture);
        }

        var signal = root.AddComponent<TrackSignal>();
        signal.m_lightStates = pictures;
        signal.m_state = a_sceneState;

        m_host.Frame(c_stepS);

        Assert.Equal(a_expected, signal.m_state);
        // Taking over the state changes no picture: "0101" gives state 1, but picture 3 stays
        // active as well.
        Assert.Equal(a_pictures, ActivePictures(pictures));
    }
}
