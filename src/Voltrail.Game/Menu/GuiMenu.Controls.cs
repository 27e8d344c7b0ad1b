using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

// The window of the cab's keys: a key button waits for the next key pressed and binds it (a key
// another action had goes to that action in exchange); Esc cancels the wait.
public sealed partial class GuiMenu
{
    public const string c_keyButtonPrefix = "btn_bind_";

    /// <summary>The action waiting for its new key, and the frame the wait began (its own key press is not the answer).</summary>
    public eCabAction? m_awaitedAction;
    private int m_awaitSince;

    private static readonly Key[] s_allKeys = Enum.GetValues<Key>();

    private static eCabAction? KeyActionOf(string a_clicked)
    {
        return a_clicked.StartsWith(c_keyButtonPrefix, StringComparison.Ordinal)
            && Enum.TryParse(a_clicked[c_keyButtonPrefix.Length..], false, out eCabAction action) && Enum.IsDefined(action) ? action : null;
    }

    private void AwaitKey(eCabAction a_action)
    {
        m_awaitedAction = a_action;
        m_awaitSince = Time.FrameCount;
        ShowKeyBindings();
    }

    /// <summary>True while a key is awaited: the keys of this frame then belong to the wait.</summary>
    private bool UpdateAwaitedKey()
    {
        if (m_awaitedAction is not eCabAction action || m_curGuiWindow != eActiveGuiWindow.controls)
        {
            m_awaitedAction = null;
            return false;
        }
        if (Time.FrameCount == m_awaitSince)
        {
            return true;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            m_awaitedAction = null;
            ShowKeyBindings();
            return true;
        }
        foreach (Key key in s_allKeys)
        {
            if (key == Key.None || !Input.GetKeyDown(key))
            {
                continue;
            }
            if (KeyBindings.Bind(action, key))
            {
                m_awaitedAction = null;
                StoredSettings.Save();
                ShowKeyBindings();
            }
            else
            {
                SetText(m_txtKeysPrompt, LNG.Get("KEYS_TAKEN"));
            }
            break;
        }
        return true;
    }

    /// <summary>Writes every action's key on its button, and the line of what is asked.</summary>
    private void ShowKeyBindings()
    {
        IReadOnlyList<eCabAction> actions = KeyBindings.Actions;
        for (int i = 0; i < actions.Count && i < m_keyLabels.Count; i++)
        {
            m_keyLabels[i].text = actions[i] == m_awaitedAction ? "…" : KeyName(KeyBindings.Primary(actions[i]));
        }
        SetText(m_txtKeysPrompt, m_awaitedAction is eCabAction awaited
            ? LNG.Get("KEYS_PRESS").Replace("{1}", LNG.Get("KEY_ACTION_" + awaited), StringComparison.Ordinal)
            : LNG.Get("KEYS_HINT"));
    }

    /// <summary>A key as its cap reads.</summary>
    public static string KeyName(Key a_key) => a_key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(a_key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (int)(a_key - Key.Keypad0),
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.KeypadEnter => "Num Enter",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => a_key.ToString(),
    };
}
