/*
 * Checks when a Weblink opens its address: once for a press, however long it is held, and not at
 * all for an empty, file or script address. Application.OpenUrlHandler is replaced by a collector,
 * so the tests read m_opened and no browser starts. Presses are given through GUI3dMaster under an
 * object name, and frames of the host let the link react.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Menu;

public sealed class WeblinkTests : IDisposable
{
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;
    private readonly GUI3dMaster m_master;
    private readonly List<string> m_opened = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the handler from before
    /// the replacement. It is static and would otherwise leak into other tests, hence the restoring
    /// in Dispose.
    /// </summary>
    private readonly Action<string> m_formerOpener = Application.OpenUrlHandler;

    public WeblinkTests()
    {
        Application.OpenUrlHandler = m_opened.Add;
        m_master = new SceneObject("GuiMaster").AddComponent<GUI3dMaster>();
    }

    public void Dispose()
    {
        Application.OpenUrlHandler = m_formerOpener;
        m_game.Dispose();
    }

    private Weblink Link(string a_url, bool a_addLngCode = false)
    {
        Weblink link = new SceneObject("btn_link").AddComponent<Weblink>();
        link.m_url = a_url;
        link.m_addLngCode = a_addLngCode;
        m_host.Frame(1f / 60f);
        return link;
    }

    // The clicked name held for some frames, as a held pointer leaves it.
    private void Hold(string a_name, int a_frames)
    {
        for (int i = 0; i < a_frames; i++)
        {
            m_master.PressByKey(new SceneObject(a_name));
            m_host.Frame(1f / 60f);
        }
        // One frame without a press ends the hold. That alone does not let the same link open
        // again.
        m_host.Frame(1f / 60f);
    }

    [Fact]
    public void A_held_press_opens_once_and_the_same_link_opens_again_only_after_another_widget()
    {
        Link("https://example.org/rules_", a_addLngCode: true);
        Hold("btn_link", 30);
        // Thirty frames of holding give one entry, with the language code appended directly to the
        // address.
        Assert.Equal(["https://example.org/rules_de"], m_opened);

        Hold("btn_link", 1);
        Assert.Single(m_opened);
        // A press under another name makes the link ready again, so the one after it adds the
        // second entry.
        Hold("btn_other", 1);
        Hold("btn_link", 1);
        Assert.Equal(2, m_opened.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void An_empty_or_non_web_address_opens_nothing(string a_url)
    {
        Link(a_url);
        Hold("btn_link", 1);
        Assert.Empty(m_opened);
    }
}
