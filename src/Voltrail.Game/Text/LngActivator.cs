using Voltrail.Engine.Core;

namespace Voltrail.Game.Text;

/// <summary>
/// Sits on objects that exist once per language (a picture with lettering) and switches off the
/// copies that are not meant for the stored language. A language change reloads the scene.
/// </summary>
public class LngActivator : Behaviour
{
    /// <summary>The language code this object is meant for.</summary>
    public string m_activeLanguage = "en";

    public override void Start()
    {
        if (LanguageSetting.Stored() != m_activeLanguage)
        {
            gameObject.SetActive(false);
        }
    }
}
