/*
 * Pairs engine keys with window keys in one list, built once. RaylibBackend walks it on each poll
 * to collect the held keys and to translate queued key codes, so a key without a pair here is not
 * reported by that backend.
 */
using Raylib_cs;

namespace Vanta.Engine.Backends.Raylib;

/// <summary>Which window key stands for each engine key. Escape is the phone's back key.</summary>
internal static class RaylibKeys
{
    public static IReadOnlyList<(KeyCode key, KeyboardKey windowKey)> Map { get; } = Build();

    private static List<(KeyCode, KeyboardKey)> Build()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
        };
        // Adding i is right only while both enums number the run consecutively in the same order:
        // i = 3 gives Alpha0 + 3 and Zero + 3, the 3 key.
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        // The last i is 11, so the run ends at F12.
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map;
    }
}
