using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Diagnostics;

/// <summary>
/// The last lines of diagnostic output in a 3D text, readable without a console. With
/// <see cref="m_displayLog"/> set when it is activated it mirrors every log message.
/// </summary>
public sealed class DebugGUI : Behaviour
{
    public int m_maxLines = 10;
    public bool m_displayLog;
    public readonly List<string> m_lines = [];
    public TextMesh? m_text;

    private bool m_registered;
    private bool m_warning;

    public override void OnEnable()
    {
        if (m_displayLog && !m_registered)
        {
            Engine.Core.Log.MessageReceived += HandleLog;
            m_registered = true;
        }
    }

    public override void OnDisable()
    {
        if (m_registered)
        {
            Engine.Core.Log.MessageReceived -= HandleLog;
            m_registered = false;
        }
    }

    public void HandleLog(string a_logString, string a_stackTrace, LogType a_type)
    {
        if (m_displayLog && !m_warning)
        {
            Log(a_logString + "; " + a_stackTrace);
        }
    }

    public void Log(string a_str)
    {
        m_text ??= gameObject.GetComponent<TextMesh>();
        if (m_text == null)
        {
            // Not mirrored back here: it would only say the same again.
            m_warning = true;
            Engine.Core.Log.Warning("DebugGUI on '" + gameObject.name + "' found no 3D text.");
            m_warning = false;
            return;
        }
        m_lines.Add(a_str);
        if (m_lines.Count > m_maxLines)
        {
            m_lines.RemoveAt(0);
        }
        var text = new System.Text.StringBuilder();
        foreach (string line in m_lines)
        {
            text.Append(line).Append('\n');
        }
        m_text.text = text.ToString();
    }
}
