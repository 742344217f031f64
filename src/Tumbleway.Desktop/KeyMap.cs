/*
 * Translates window key presses into the engine's key codes through a table built once, when the
 * class is first used. Build lists the pairs, a dictionary indexes them, and Find is the lookup
 * the window's key handlers call.
 */
using Microsoft.Xna.Framework.Input;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>The window's keys as the engine's key codes.</summary>
internal static class KeyMap
{
    public static readonly (Keys Key, KeyCode Code)[] All = Build();

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, so above it All would still
    /// be null. A key listed twice in Build makes ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<Keys, KeyCode> s_byKey = All.ToDictionary(p => p.Key, p => p.Code);

    /// <summary>
    /// Null means the key has no engine code, and the window then skips it.
    /// </summary>
    public static KeyCode? Find(Keys key) => s_byKey.TryGetValue(key, out var code) ? code : null;

    private static (Keys, KeyCode)[] Build()
    {
        var map = new List<(Keys, KeyCode)>
        {
            (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab), (Keys.Enter, KeyCode.Return),
            (Keys.Escape, KeyCode.Escape), (Keys.Space, KeyCode.Space), (Keys.OemMinus, KeyCode.Minus),
            (Keys.OemPeriod, KeyCode.Period), (Keys.OemQuestion, KeyCode.Slash), (Keys.OemPlus, KeyCode.Equals),
            (Keys.Delete, KeyCode.Delete), (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow),
            (Keys.Right, KeyCode.RightArrow), (Keys.Left, KeyCode.LeftArrow), (Keys.Insert, KeyCode.Insert),
            (Keys.Home, KeyCode.Home), (Keys.End, KeyCode.End), (Keys.PageUp, KeyCode.PageUp),
            (Keys.PageDown, KeyCode.PageDown), (Keys.RightShift, KeyCode.RightShift), (Keys.LeftShift, KeyCode.LeftShift),
            (Keys.RightControl, KeyCode.RightControl), (Keys.LeftControl, KeyCode.LeftControl),
            (Keys.RightAlt, KeyCode.RightAlt), (Keys.LeftAlt, KeyCode.LeftAlt),
        };
        // Relies on both enums numbering these keys consecutively: i = 3 pairs D3 with Alpha3.
        for (int i = 0; i < 10; i++)
            map.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++)
            map.Add((Keys.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++)
            map.Add((Keys.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
