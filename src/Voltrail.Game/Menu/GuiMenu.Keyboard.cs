using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu;

// The keyboard: Esc pauses and resumes a drive and goes home in the menu; M mutes; Tab and the arrow
// keys move a visible focus over the window's buttons and Enter presses the focused one, as
// the pointer would. Enter in a text field presses its window's main button.
public sealed partial class GuiMenu
{
    /// <summary>Widgets whose centres differ by less than this in height, world units, count as one row.</summary>
    private const float c_rowToleranceY = 0.3f;

    private const string c_buttonPrefix = "btn_";

    /// <summary>The widget the keyboard focus is on; null until a focus key is pressed in this window.</summary>
    public SceneObject? m_focusedWidget;

    private readonly List<SceneObject> m_focusables = [];

    private void UpdateKeyboard()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            EscapeKey();
            return;
        }
        // In a drive and its pause window the cab's keys mute; in the menu this does, except
        // while a name or a code is being typed.
        if (Global.gameStatus == eGameStatus.MENU && CockpitKeys.Pressed(CockpitKeys.s_mute) && !AnyFieldEditing())
        {
            SoundSettings.ToggleMute();
        }
        if (m_curGuiWindow is eActiveGuiWindow.ingame or eActiveGuiWindow.loading)
        {
            return;
        }
        bool back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        // Over a paused drive the arrow keys stay the cab's levers.
        bool arrows = m_curGuiWindow != eActiveGuiWindow.paused;
        if (Input.GetKeyDown(Key.Tab))
        {
            // Tab leaves a text field for the widget after it.
            if (EditedField() is { } field)
            {
                m_focusedWidget = field.gameObject;
                field.Deactivate();
            }
            MoveFocus(back ? -1 : 1);
        }
        else if (AnyFieldEditing())
        {
            return;
        }
        else if (arrows && (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down)))
        {
            MoveFocus(1);
        }
        else if (arrows && (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up)))
        {
            MoveFocus(-1);
        }
        else if (EnterDown() && m_focusedWidget != null)
        {
            PressWidget(m_focusedWidget);
        }
        PlaceFocusMarker();
    }

    // In a drive Esc is the pause button, in the pause window the resume button; in the menu
    // it is the home button where the window has one.
    private void EscapeKey()
    {
        SceneObject? button = m_curGuiWindow switch
        {
            eActiveGuiWindow.ingame when Global.gameStatus == eGameStatus.INGAME => m_btnPause,
            eActiveGuiWindow.paused => m_btnResume,
            eActiveGuiWindow.loading or eActiveGuiWindow.ingame => null,
            _ => m_btnHome,
        };
        if (button != null && button.activeInHierarchy)
        {
            Click(button.name);
        }
    }

    private static bool EnterDown() => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter);

    private TextField?[] InputFields() => [m_loginName, m_emailContest, m_inputContestKeyword];

    private TextField? EditedField() => Array.Find(InputFields(), field => field != null && field.isFocused);

    // A field that took Enter in this frame has pressed its own button already.
    private bool AnyFieldEditing() => EditedField() != null || Array.Exists(InputFields(), field => field != null && field.submitFrame == Time.FrameCount);

    private void MoveFocus(int a_step)
    {
        CollectFocusables();
        if (m_focusables.Count == 0)
        {
            m_focusedWidget = null;
            return;
        }
        int index = m_focusedWidget != null ? m_focusables.IndexOf(m_focusedWidget) : -1;
        index = index < 0 ? (a_step > 0 ? 0 : m_focusables.Count - 1) : (index + a_step + m_focusables.Count) % m_focusables.Count;
        m_focusedWidget = m_focusables[index];
    }

    // The buttons and text fields of the menu scene that can be pressed now, in reading order.
    private void CollectFocusables()
    {
        m_focusables.Clear();
        foreach (SceneObject root in gameObject.scene.RootObjects)
        {
            foreach (BoxCollider collider in root.GetComponentsInChildren<BoxCollider>(false))
            {
                SceneObject widget = collider.gameObject;
                bool pressable = widget.name.StartsWith(c_buttonPrefix, StringComparison.Ordinal) && widget.name != c_doorsButtonName;
                if (widget.layer == LayerMask.UI && collider.enabled && (pressable || widget.GetComponent<TextField>() != null))
                {
                    m_focusables.Add(widget);
                }
            }
        }
        m_focusables.Sort(static (a, b) =>
        {
            Vector3 pa = a.transform.position, pb = b.transform.position;
            if (MathF.Abs(pa.Y - pb.Y) >= c_rowToleranceY)
            {
                return pb.Y.CompareTo(pa.Y);
            }
            return pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>Presses a widget from the keyboard: a text field takes the typing, a button is pressed as by the pointer.</summary>
    private void PressWidget(SceneObject a_widget)
    {
        if (a_widget.GetComponent<TextField>() is { } field)
        {
            field.Activate();
        }
        else if (m_guimaster != null)
        {
            m_guimaster.PressByKey(a_widget);
        }
    }

    private void OnFieldSubmit(SceneObject? a_button)
    {
        if (a_button != null && a_button.activeInHierarchy)
        {
            PressWidget(a_button);
        }
    }

    private void SubscribeFieldSubmits()
    {
        if (m_loginName != null)
        {
            m_loginName.onSubmit += _ => OnFieldSubmit(m_btnLogin);
        }
        if (m_inputContestKeyword != null)
        {
            m_inputContestKeyword.onSubmit += _ => OnFieldSubmit(m_btnEnterContestKeyword);
        }
        if (m_emailContest != null)
        {
            m_emailContest.onSubmit += _ => OnFieldSubmit(m_btnContestEmail);
        }
    }

    private void PlaceFocusMarker()
    {
        if (m_focusedWidget != null && !m_focusedWidget.activeInHierarchy)
        {
            m_focusedWidget = null;
        }
        if (m_focusMarker == null)
        {
            return;
        }
        Show(m_focusMarker, m_focusedWidget != null);
        if (m_focusedWidget?.GetComponent<BoxCollider>() is not { } collider)
        {
            return;
        }
        Bounds bounds = collider.bounds;
        Transform marker = m_focusMarker.transform;
        marker.position = new Vector3(bounds.center.X, bounds.center.Y, marker.position.Z);
        marker.localScale = new Vector3(bounds.size.X, bounds.size.Y, 1f);
    }

    // A new window starts without a keyboard focus; its text field, if it shows one, takes the typing.
    private void ResetKeyboardFocus()
    {
        m_focusedWidget = null;
        Show(m_focusMarker, false);
        if (m_curGuiWindow is eActiveGuiWindow.login or eActiveGuiWindow.loginTransferCode && m_loginName != null && m_loginName.gameObject.activeInHierarchy)
        {
            m_loginName.Activate();
        }
    }
}
