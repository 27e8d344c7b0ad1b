using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu;

namespace Voltrail.Game.Content.Menu;

// The game's own window of the cab's keys: one row per action with its key on a button that waits
// for a new key, a line for what is asked, the gamepad's layout, and the way back to the defaults.
internal static partial class MenuPanels
{
    private static void BuildControls(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "ControlsGui");
        a_menu.m_controlsGui = panel;
        Transform t = panel.transform;
        // What is asked: click a key, or press the new one.
        TextMesh prompt = a_parts.Text(t, "txt_keysPrompt", new Vector2(c_maxiLeft, c_top - 0.25f), MenuStyle.c_bodySize, TextAnchor.MiddleLeft, MenuStyle.s_accent);
        prompt.bold = true;
        a_menu.m_txtKeysPrompt = prompt;

        IReadOnlyList<eCabAction> actions = KeyBindings.Actions;
        int perColumn = (actions.Count + 1) / 2;
        const float pitch = 0.74f;
        const float keyWidth = 2.3f;
        a_menu.m_keyButtons.Clear();
        a_menu.m_keyLabels.Clear();
        for (int i = 0; i < actions.Count; i++)
        {
            float left = i < perColumn ? c_maxiLeft : 0.25f;
            float right = i < perColumn ? -0.25f : c_maxiRight;
            float y = c_top - 1.0f - (i % perColumn) * pitch;
            Inset(a_parts, t, "Row" + i, left, y + 0.32f, right, y - 0.32f);
            a_parts.Label(t, "Action" + i, new Vector2(left + 0.25f, y), MenuStyle.c_smallSize, "KEY_ACTION_" + actions[i], TextAnchor.MiddleLeft, MenuStyle.s_text,
                a_oneLine: true);
            SceneObject button = a_parts.Button(t, GuiMenu.c_keyButtonPrefix + actions[i], new Vector2(right - 0.08f - keyWidth / 2f, y), new Vector2(keyWidth, 0.56f), null);
            TextMesh key = a_parts.Text(button.transform, "Key", Vector2.Zero, MenuStyle.c_smallSize, TextAnchor.MiddleCenter, MenuStyle.s_text);
            key.bold = true;
            a_menu.m_keyButtons.Add(button);
            a_menu.m_keyLabels.Add(key);
        }

        float below = c_top - 1.0f - perColumn * pitch;
        Paragraph(a_parts, t, "Gamepad", "CONTROLS_GAMEPAD", c_maxiLeft, below - 0.3f, c_maxiRight - 2.9f, MenuStyle.c_smallSize, MenuStyle.s_muted);
        a_menu.m_btnKeysReset = a_parts.Button(t, "btn_keysReset", new Vector2(c_maxiRight - 1.3f, c_bottom + 0.45f), new Vector2(2.6f, 0.8f), "KEYS_RESET",
            MenuButtonKind.Normal, "retry");
    }
}
