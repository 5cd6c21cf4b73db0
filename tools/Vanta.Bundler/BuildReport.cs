/*
 * Prints a table with one row for each bundle, manifest and script bundle, and folds the entries
 * marked "copied" into a single "net/" row with their count and summed size.
 */
using System.Globalization;
using Spectre.Console;

namespace Vanta.Bundler;

/// <summary>The summary table printed after a build.</summary>
internal static class BuildReport
{
    public static void Print(IReadOnlyList<BuiltFile> files, string outputDirectory)
    {
        var table = new Table().AddColumns("file", "kind", "assets", "dependencies", "bytes");
        // Spectre reads square brackets as markup, so paths and dependency names are escaped
        // before they go in.
        foreach (var f in files.Where(f => f.What != "copied"))
            table.AddRow(Markup.Escape(f.Path), f.What, f.Assets.ToString(CultureInfo.InvariantCulture),
                Markup.Escape(string.Join(", ", f.Dependencies)), f.Size.ToString("N0", CultureInfo.InvariantCulture));
        int copied = files.Count(f => f.What == "copied");
        if (copied > 0) table.AddRow("net/", "copied", copied.ToString(CultureInfo.InvariantCulture), "", files.Where(f => f.What == "copied").Sum(f => f.Size).ToString("N0", CultureInfo.InvariantCulture));
        AnsiConsole.Write(table);
        AnsiConsole.MarkupLine($"wrote [green]{Markup.Escape(Path.GetFullPath(outputDirectory))}[/]");
    }
}
