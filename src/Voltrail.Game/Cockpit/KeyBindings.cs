using Voltrail.Engine.Input;
using Voltrail.Engine.Storage;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// The cab's keys: per action one key the player may change (kept with the settings, one key per
/// action) and the fixed second keys of the defaults (arrows, Page Up/Down, the keypad's Enter),
/// which give way when the player binds them to another action. A key bound to a second action
/// leaves the first one with the key the second had: no key ever does two things.
/// </summary>
public static class KeyBindings
{
    public const string c_settingPrefix = "keyBinding_";

    private static readonly eCabAction[] s_actions = Enum.GetValues<eCabAction>();

    private static readonly Key[] s_defaults =
    [
        Key.W, Key.S, Key.D, Key.A, Key.X, Key.T, Key.Q, Key.E, Key.R, Key.Space, Key.F, Key.Enter, Key.M,
    ];

    private static readonly Key[][] s_seconds =
    [
        [Key.Up], [Key.Down], [Key.PageDown], [Key.PageUp], [], [], [], [], [], [], [], [Key.KeypadEnter], [],
    ];

    /// <summary>Keys the game keeps for itself: pause and back, the debug log, full screen, fast forward, the menu's focus.</summary>
    private static readonly Key[] s_reserved = [Key.None, Key.Escape, Key.F3, Key.F11, Key.Digit0, Key.Tab];

    // What each action answers to now, rebuilt when a binding changes so a frame reads without allocating.
    private static readonly Key[][] s_current = new Key[s_actions.Length][];
    private static SettingsStore? s_readFrom;

    public static IReadOnlyList<eCabAction> Actions => s_actions;

    /// <summary>The keys <paramref name="a_action"/> answers to: its own key first.</summary>
    public static Key[] Keys(eCabAction a_action)
    {
        if (s_readFrom != StoredSettings.Current)
        {
            Rebuild();
        }
        return s_current[(int)a_action];
    }

    /// <summary>The action's own key: the stored one, or the default.</summary>
    public static Key Primary(eCabAction a_action)
    {
        string stored = StoredSettings.GetString(c_settingPrefix + a_action, "");
        return Enum.TryParse(stored, false, out Key key) && Enum.IsDefined(key) && CanBind(key) ? key : s_defaults[(int)a_action];
    }

    public static Key Default(eCabAction a_action) => s_defaults[(int)a_action];

    public static bool CanBind(Key a_key) => Enum.IsDefined(a_key) && Array.IndexOf(s_reserved, a_key) < 0;

    /// <summary>
    /// Gives <paramref name="a_action"/> the key <paramref name="a_key"/>; an action that had it takes
    /// the key <paramref name="a_action"/> had. False (and nothing changes) for a key the game keeps.
    /// </summary>
    public static bool Bind(eCabAction a_action, Key a_key)
    {
        if (!CanBind(a_key))
        {
            return false;
        }
        Key old = Primary(a_action);
        foreach (eCabAction other in s_actions)
        {
            if (other != a_action && Primary(other) == a_key)
            {
                Store(other, old);
            }
        }
        Store(a_action, a_key);
        Rebuild();
        return true;
    }

    /// <summary>Every action back to the keys of the README's table.</summary>
    public static void ResetToDefaults()
    {
        foreach (eCabAction action in s_actions)
        {
            StoredSettings.DeleteKey(c_settingPrefix + action);
        }
        Rebuild();
    }

    private static void Store(eCabAction a_action, Key a_key)
    {
        if (a_key == s_defaults[(int)a_action])
        {
            StoredSettings.DeleteKey(c_settingPrefix + a_action);
        }
        else
        {
            StoredSettings.SetString(c_settingPrefix + a_action, a_key.ToString());
        }
    }

    private static void Rebuild()
    {
        s_readFrom = StoredSettings.Current;
        var primaries = new Key[s_actions.Length];
        foreach (eCabAction action in s_actions)
        {
            primaries[(int)action] = Primary(action);
        }
        foreach (eCabAction action in s_actions)
        {
            var keys = new List<Key> { primaries[(int)action] };
            keys.AddRange(s_seconds[(int)action].Where(second => Array.IndexOf(primaries, second) < 0));
            s_current[(int)action] = [.. keys];
        }
    }
}
