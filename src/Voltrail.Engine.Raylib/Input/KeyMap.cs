/*
 * Pairs engine keys with the window library's key codes in a table built once, when the class is
 * first used. RaylibInput.Poll walks the pairs to read which keys are held, and turns queued key
 * codes back into engine keys through the reverse lookup. A key missing from the table is
 * therefore neither polled nor recognised when pressed.
 */
using Voltrail.Engine.Input;
using RlKey = Raylib_cs.KeyboardKey;

namespace Voltrail.Engine.Raylib.Input;

/// <summary>The engine's keys and the window library's key codes, pair by pair.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above s_byCode: static initializers run in textual order, and the lookup is built
    /// from this array.
    /// </summary>
    public static readonly (Key key, RlKey code)[] Pairs = Build();

    /// <summary>
    /// Grouping keeps the first pair when a code occurs twice, where a plain ToDictionary would
    /// throw.
    /// </summary>
    private static readonly Dictionary<RlKey, Key> s_byCode = Pairs.GroupBy(p => p.code).ToDictionary(g => g.Key, g => g.First().key);

    /// <summary>The engine's key for a key code, or null for a key the engine does not know.</summary>
    public static Key? ToKey(RlKey code) => s_byCode.TryGetValue(code, out Key key) ? key : null;

    private static (Key, RlKey)[] Build()
    {
        var pairs = new List<(Key, RlKey)>();
        for (int i = 0; i < 26; i++)
        {
            // Adding an offset relies on both enums numbering their letters consecutively in the
            // same order: i = 2 pairs A + 2 with A + 2.
            pairs.Add((Key.A + i, RlKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((Key.Digit0 + i, RlKey.Zero + i));
            pairs.Add((Key.Keypad0 + i, RlKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            // The last pass, i = 11, reaches F1 + 11 in both enums.
            pairs.Add((Key.F1 + i, RlKey.F1 + i));
        }
        pairs.AddRange(
        [
            (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Escape, RlKey.Escape),
            (Key.Backspace, RlKey.Backspace), (Key.Tab, RlKey.Tab), (Key.Delete, RlKey.Delete),
            (Key.Insert, RlKey.Insert), (Key.Home, RlKey.Home), (Key.End, RlKey.End),
            (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown),
            (Key.Left, RlKey.Left), (Key.Right, RlKey.Right), (Key.Up, RlKey.Up), (Key.Down, RlKey.Down),
            (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
            (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl),
            (Key.LeftAlt, RlKey.LeftAlt), (Key.RightAlt, RlKey.RightAlt),
            (Key.KeypadEnter, RlKey.KpEnter), (Key.KeypadPlus, RlKey.KpAdd), (Key.KeypadMinus, RlKey.KpSubtract),
            (Key.KeypadMultiply, RlKey.KpMultiply), (Key.KeypadDivide, RlKey.KpDivide), (Key.KeypadPeriod, RlKey.KpDecimal),
            (Key.Minus, RlKey.Minus), (Key.Equals, RlKey.Equal), (Key.Comma, RlKey.Comma), (Key.Period, RlKey.Period),
            (Key.Slash, RlKey.Slash), (Key.Backslash, RlKey.Backslash), (Key.Semicolon, RlKey.Semicolon),
            (Key.Apostrophe, RlKey.Apostrophe), (Key.LeftBracket, RlKey.LeftBracket), (Key.RightBracket, RlKey.RightBracket),
            (Key.Grave, RlKey.Grave),
        ]);
        return [.. pairs];
    }
}
