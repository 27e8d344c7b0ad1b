/*
 * Gives achievement tests a clean setting and builds the component under test by hand. xUnit
 * creates a new instance of the test class for each test case, so the constructor and Dispose
 * enclose one case and reset the static language table and settings store around it. Derived tests
 * write their settings first, then call Achievements(), and read the outcome through Status and
 * MessageShown.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Menu;

/// <summary>A fresh host, game state, language table and in-memory store per test, and an achievements component with its window.</summary>
public abstract class AchievementsRig : IDisposable
{
    /// <summary>
    /// One frame at 60 frames a second, the step handed to the host for each frame.
    /// </summary>
    protected const float c_dtS = 1f / 60f;

    protected readonly GameTestHost m_game;
    protected readonly GameHost m_host;
    /// <summary>
    /// Kept as fields so that tests can compare a button's shared material by reference.
    /// </summary>
    protected readonly Material m_done = new(MaterialKind.Unlit, "done");
    protected readonly Material m_undone = new(MaterialKind.Unlit, "undone");

    protected AchievementsRig()
    {
        // The table and the store are static and would carry over from an earlier test, so both
        // are reset before the host is created.
        LNG.LanguageText.Clear();
        StoredSettings.UseInMemory();
        m_game = new GameTestHost();
        m_host = m_game.host;
    }

    public void Dispose()
    {
        m_game.Dispose();
        // Reset again after the host is gone, so tests outside this rig do not inherit these
        // entries.
        LNG.LanguageText.Clear();
        StoredSettings.UseInMemory();
        GC.SuppressFinalize(this);
    }

    /// <summary>The component, started (one frame run), with a message, its background, twelve status texts and buttons.</summary>
    protected AchievementsGui Achievements()
    {
        var obj = new SceneObject("Achievements");
        // Kept inactive while the fields are filled. The component must not start before its
        // texts, buttons and materials are in place.
        obj.SetActive(false);
        AchievementsGui ach = obj.AddComponent<AchievementsGui>();
        var message = new SceneObject("message");
        message.AddComponent<TextMesh>();
        ach.m_text = message.AddComponent<LNGText>();
        ach.m_bgBox = new SceneObject("messageBox");
        for (int i = 0; i < 12; i++)
        {
            ach.m_textStatus.Add(new SceneObject("status" + i).AddComponent<TextMesh>());
            // A tile as the menu builds it: the face and, beside it, the star.
            var tile = new SceneObject("ach_tile" + i);
            MeshRenderer face = new SceneObject("btn_ach" + i).AddComponent<MeshRenderer>();
            face.transform.SetParent(tile.transform, false);
            MeshRenderer star = new SceneObject(AchievementsGui.c_starName).AddComponent<MeshRenderer>();
            // A separate material for each star keeps the colour of one tile from showing on the
            // others.
            star.sharedMaterial = new Material(MaterialKind.Unlit, "star" + i);
            star.transform.SetParent(tile.transform, false);
            ach.m_btnRenderer.Add(face);
        }
        ach.m_doneMat = m_done;
        ach.m_undoneMat = m_undone;
        obj.SetActive(true);
        // Runs the first frame, after which the message is hidden unless something was unlocked.
        m_host.Frame(c_dtS);
        return ach;
    }

    /// <summary>
    /// Enum values count from 1 and the lists from 0, hence the subtraction. The buttons use the
    /// same offset.
    /// </summary>
    protected static string Status(AchievementsGui a_ach, eAchievements a_which) => a_ach.m_textStatus[(int)a_which - 1]!.text;

    /// <summary>
    /// True only when both the text and its background are active; one of them hidden is enough for
    /// false.
    /// </summary>
    protected static bool MessageShown(AchievementsGui a_ach) => a_ach.m_text!.gameObject.activeSelf && a_ach.m_bgBox!.activeSelf;
}
