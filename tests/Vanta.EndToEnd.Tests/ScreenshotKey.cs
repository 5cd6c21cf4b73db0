using System.Text.RegularExpressions;

namespace Vanta.EndToEnd.Tests;

/// <summary>
/// The game's screenshot key pressed on the real keyboard: the game saves the window's picture under its data
/// directory's screenshots/ and logs where, so a test takes a screen once it said it is ready, not at a time.
/// </summary>
internal static partial class ScreenshotKey
{
    public const string Name = "F8";

    /// <summary>Presses the key with the pointer moved to the window's lower left corner, off every button, so no hover shows.</summary>
    public static void Press(XPointer pointer)
    {
        pointer.MoveTo(2, pointer.Height - 2);
        pointer.Key(Name);
    }

    /// <summary>Waits for the game's line that the picture was saved and returns the picture's path.</summary>
    public static string Saved(Lines game) => game.Expect(SavedLine()).Groups["path"].Value;

    [GeneratedRegex(@"screenshot saved to (?<path>\S+\.png)")]
    private static partial Regex SavedLine();
}
