using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu;

/// <summary>
/// Makes a 3D widget open a web address in the system browser when it is pressed. Only http,
/// https and mailto addresses are opened (the platform refuses anything else).
/// </summary>
public sealed class Weblink : Behaviour
{
    /// <summary>The game's home page; normally replaced by the scene or by code.</summary>
    public const string c_defaultUrl = "https://voltrail.example.org/";

    /// <summary>Address to open; empty disables the link.</summary>
    public string m_url = c_defaultUrl;

    /// <summary>Append the language code ("de" or "en") to the address.</summary>
    public bool m_addLngCode;

    public GUI3dMaster? m_guimaster;
    public string m_lastClickedBtnName = "";

    public override void Start()
    {
        m_guimaster ??= GUI3dMaster.FindInScene(gameObject) ?? SceneObject.FindObjectOfType<GUI3dMaster>();
    }

    public override void LateUpdate()
    {
        if (m_guimaster == null || string.IsNullOrEmpty(m_url))
        {
            return;
        }
        string clicked = m_guimaster.m_buttonClickedName;
        // A held press opens the address once; the same link opens again only after another widget was pressed.
        if (string.IsNullOrEmpty(clicked) || clicked == m_lastClickedBtnName)
        {
            return;
        }
        m_lastClickedBtnName = clicked;
        if (clicked != gameObject.name)
        {
            return;
        }
        string url = m_url + (m_addLngCode ? Global.language : "");
        if (Application.isEditor)
        {
            Log.Info("Weblink opens " + url);
        }
        Application.OpenURL(url);
    }
}
