using System.Globalization;
using StbImageSharp;
using Vanta.Engine;

namespace Vanta.SdkSimulator;

/// <summary>
/// The Android framework behind sharing a screenshot, as far as the game sees it: bitmaps decoded from PNG
/// files, a gallery folder in the data directory, URIs, intents, and the "Share to" sheet, which holds the
/// game's focus until it closes.
/// </summary>
internal sealed class AndroidStandIns(GameEngine engine, SimulatorSettings settings, MessageOutbox outbox)
{
    public const string GalleryFolder = "gallery";
    public const string ContentPrefix = "content://media/external/images/media/";

    private IDisposable? sheetHold;

    public JavaRef Activity { get; } = new("activity", "GameActivity");

    public bool SheetOpen => sheetHold is not null;

    /// <summary>The intent the open sheet shares (its extras name the picture), or null.</summary>
    public JavaRef? SheetIntent { get; private set; }

    /// <summary>A bitmap of the PNG at <paramref name="path"/>, or null when it is missing or unreadable.</summary>
    public static JavaRef? DecodeFile(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var bitmap = new JavaRef("bitmap", Path.GetFileName(path));
            bitmap.State["bytes"] = bytes;
            bitmap.State["size"] = $"{image.Width}x{image.Height}";
            return bitmap;
        }
        catch (Exception)
        {
            // The decoder fails in its own ways on broken files; Android answers null for all of them.
            return null;
        }
    }

    /// <summary>Copies the bitmap's picture into the gallery under a new number; answers its content URI.</summary>
    public string InsertImage(JavaRef bitmap)
    {
        if (settings.DataDirectory.Length == 0)
            throw new JavaException("java.lang.IllegalStateException", "the simulated gallery needs a writable data directory");
        var gallery = Path.Combine(settings.DataDirectory, GalleryFolder);
        Directory.CreateDirectory(gallery);
        int number = Directory.GetFiles(gallery, "*.png")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0)
            .DefaultIfEmpty(0).Max() + 1;
        var name = number.ToString(CultureInfo.InvariantCulture);
        File.WriteAllBytes(Path.Combine(gallery, name + ".png"), (byte[])bitmap.State["bytes"]!);
        return ContentPrefix + name;
    }

    /// <summary>Opens the "Share to" sheet: the game loses the focus until it closes (after the set time, or when closed).</summary>
    public void StartActivity(JavaRef chooser)
    {
        if (chooser.Kind != "chooser")
            throw new JavaException("android.content.ActivityNotFoundException", $"no activity handles {chooser.Kind}");
        CloseSheet();
        SheetIntent = chooser.State["intent"] as JavaRef;
        sheetHold = engine.HoldFocusAway();
        Log.Info("SDK simulator: the \"Share to\" sheet opens");
        var hold = sheetHold;
        outbox.At(engine.Clock.RealTime + settings.ShareSheetSeconds, () =>
        {
            if (ReferenceEquals(hold, sheetHold)) CloseSheet();
        });
    }

    public void CloseSheet()
    {
        if (sheetHold is null) return;
        sheetHold.Dispose();
        sheetHold = null;
        SheetIntent = null;
        Log.Info("SDK simulator: the \"Share to\" sheet closes");
    }
}
