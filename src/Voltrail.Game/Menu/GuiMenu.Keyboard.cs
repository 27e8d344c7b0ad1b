using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu;

// The keyboard: Esc pauses and resumes a drive and goes home in the menu, M mutes; each window's
// focus starts on its main action, Tab walks the buttons in reading order and the arrow keys go to
// the nearest button that way, and Enter presses the focused one, as the pointer would (the first
// key only shows where the focus is). Enter in a text field presses its window's main button. The
// quit question takes Enter for "quit" and Esc for "keep playing".
public sealed partial class GuiMenu
{
    /// <summary>Widgets whose centres differ by less than this in height, world units, count as one row.</summary>
    private const float c_rowToleranceY = 0.3f;

    private const string c_buttonPrefix = "btn_";

    /// <summary>The widget the keyboard focus is on; null until a focus key is pressed in this window.</summary>
    public SceneObject? m_focusedWidget;

    private readonly List<SceneObject> m_focusables = [];

    /// <summary>Whether the focus frame shows: from the first focus key of a window on.</summary>
    private bool m_focusShown;

    private void UpdateKeyboard()
    {
        if (IsShown(m_quitQuestion))
        {
            MuteKey();
            QuitQuestionKeys();
            return;
        }
        if (UpdateAwaitedKey())
        {
            return;
        }
        // The gamepad's Start pauses and resumes, its B goes back as Esc does.
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start)
            || (m_curGuiWindow != eActiveGuiWindow.ingame && Input.GetGamepadButtonDown(GamepadButton.B)))
        {
            EscapeKey();
            return;
        }
        MuteKey();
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
                m_focusShown = true;
                field.Deactivate();
            }
            MoveFocus(back ? -1 : 1);
        }
        else if (AnyFieldEditing())
        {
            return;
        }
        else if (arrows && ArrowDown() is Vector2 direction)
        {
            MoveFocusToward(direction);
        }
        else if (EnterDown() && (m_focusedWidget ?? MainAction()) is { } pressed)
        {
            PressWidget(pressed);
        }
        PlaceFocusMarker();
    }

    // The arrow keys, or the gamepad's D-pad.
    private static Vector2? ArrowDown()
    {
        return Input.GetKeyDown(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DpadRight) ? Vector2.UnitX
            : Input.GetKeyDown(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft) ? -Vector2.UnitX
            : Input.GetKeyDown(Key.Up) || Input.GetGamepadButtonDown(GamepadButton.DpadUp) ? Vector2.UnitY
            : Input.GetKeyDown(Key.Down) || Input.GetGamepadButtonDown(GamepadButton.DpadDown) ? -Vector2.UnitY : null;
    }

    /// <summary>Shows or takes away the question before quitting; it opens on its "quit" answer.</summary>
    private void AskToQuit(bool a_ask)
    {
        Show(m_quitQuestion, a_ask);
        m_focusedWidget = a_ask ? m_btnQuitYes : MainAction();
        m_focusShown = a_ask;
        PlaceFocusMarker();
    }

    private void QuitQuestionKeys()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.B))
        {
            Click(m_btnQuitNo!.name);
        }
        else if (EnterDown())
        {
            PressWidget(m_focusedWidget ?? m_btnQuitYes!);
        }
        else if (Input.GetKeyDown(Key.Tab) || ArrowDown() is not null)
        {
            m_focusedWidget = m_focusedWidget == m_btnQuitYes ? m_btnQuitNo : m_btnQuitYes;
        }
        PlaceFocusMarker();
    }

    /// <summary>
    /// The button a window is there for: log in, start a drive, resume, go on after a trip. Null where
    /// a window has none shown; the focus then starts at the first button in reading order.
    /// </summary>
    private SceneObject? MainAction()
    {
        SceneObject? main = m_curGuiWindow switch
        {
            eActiveGuiWindow.login or eActiveGuiWindow.loginTransferCode => m_btnLogin,
            eActiveGuiWindow.mainMenu => m_btnOptions,
            eActiveGuiWindow.options => m_btnStartGame,
            eActiveGuiWindow.paused => m_btnResume,
            eActiveGuiWindow.scoreDisplay => m_btnRestart,
            eActiveGuiWindow.gameLost => m_btnRetry,
            _ => m_btnHome,
        };
        if (main != null && main.activeInHierarchy)
        {
            return main;
        }
        CollectFocusables();
        return m_focusables.Find(widget => widget != m_btnClose);
    }

    // In a drive and its pause window the cab's keys mute; in the menu this does, except while a
    // name or a code is being typed.
    private void MuteKey()
    {
        if (Global.gameStatus == eGameStatus.MENU && !AnyFieldEditing()
            && (CockpitKeys.Pressed(CockpitKeys.s_mute) || Input.GetGamepadButtonDown(GamepadButton.Back)))
        {
            SoundSettings.ToggleMute();
        }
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

    private static bool EnterDown() => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetGamepadButtonDown(GamepadButton.A);

    private TextField?[] InputFields() => [m_loginName, m_emailContest, m_inputContestKeyword];

    private TextField? EditedField() => Array.Find(InputFields(), field => field != null && field.isFocused);

    // A field that took Enter in this frame has pressed its own button already.
    private bool AnyFieldEditing() => EditedField() != null || Array.Exists(InputFields(), field => field != null && field.submitFrame == Time.FrameCount);

    private void MoveFocus(int a_step)
    {
        if (!m_focusShown && m_focusedWidget != null && m_focusedWidget.activeInHierarchy)
        {
            // The first key of a window shows where the focus is before it moves it.
            m_focusShown = true;
            return;
        }
        m_focusShown = true;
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

    /// <summary>
    /// To the nearest widget that lies in <paramref name="a_direction"/> (within 60° of it), nearer
    /// along the way counting more than off to the side; the focus stays where nothing lies that way.
    /// </summary>
    private void MoveFocusToward(Vector2 a_direction)
    {
        if (!m_focusShown && m_focusedWidget != null && m_focusedWidget.activeInHierarchy)
        {
            m_focusShown = true;
            return;
        }
        m_focusShown = true;
        CollectFocusables();
        if (m_focusedWidget == null || !m_focusables.Contains(m_focusedWidget))
        {
            m_focusedWidget = m_focusables.Count > 0 ? m_focusables[0] : null;
            return;
        }
        Vector2 from = Centre(m_focusedWidget);
        SceneObject? best = null;
        float bestCost = float.MaxValue;
        foreach (SceneObject widget in m_focusables)
        {
            Vector2 offset = Centre(widget) - from;
            float along = Vector2.Dot(offset, a_direction);
            float across = MathF.Abs(offset.X * a_direction.Y - offset.Y * a_direction.X);
            if (widget == m_focusedWidget || along <= 0.05f || across > along * 1.732f)
            {
                continue;
            }
            float cost = along + 2f * across;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = widget;
            }
        }
        m_focusedWidget = best ?? m_focusedWidget;
    }

    private static Vector2 Centre(SceneObject a_widget)
    {
        Vector3 centre = a_widget.GetComponent<BoxCollider>() is { } collider ? collider.bounds.center : a_widget.transform.position;
        return new Vector2(centre.X, centre.Y);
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
        Show(m_focusMarker, m_focusedWidget != null && m_focusShown);
        if (m_focusedWidget?.GetComponent<BoxCollider>() is not { } collider)
        {
            return;
        }
        Bounds bounds = collider.bounds;
        Transform marker = m_focusMarker.transform;
        marker.position = new Vector3(bounds.center.X, bounds.center.Y, marker.position.Z);
        marker.localScale = new Vector3(bounds.size.X, bounds.size.Y, 1f);
    }

    // A new window's focus lies on its main action, unseen until a focus key; its text field, if it
    // shows one, takes the typing.
    private void ResetKeyboardFocus()
    {
        m_focusShown = false;
        m_focusedWidget = MainAction();
        Show(m_focusMarker, false);
        if (m_curGuiWindow is eActiveGuiWindow.login or eActiveGuiWindow.loginTransferCode && m_loginName != null && m_loginName.gameObject.activeInHierarchy)
        {
            m_loginName.Activate();
        }
    }
}
