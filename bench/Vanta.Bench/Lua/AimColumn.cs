/*
 * Extra columns for the boundary benchmark's summary table, each comparing measured means with the
 * limits held in BoundaryAim. For each cell, GetValue finds the row's aim by its method name or
 * category, looks up the other rows' means in the same summary by method name, and formats a ratio
 * or a verdict. A mean that is absent travels as null through the arithmetic and ends as "-" or
 * "not measured". The names in BoundaryAim must therefore match the benchmark methods exactly.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Vanta.Bench.Lua;

/// <summary>
/// One of the columns that turn the boundary table into the aims' terms. Filled on our row of each category only:
/// ours / floor, NLua / ours, MoonSharp / ours, and a verdict naming each aim met or missed.
/// </summary>
internal sealed class AimColumn(string name, AimColumn.Kind kind) : IColumn
{
    /// <summary>
    /// The order matters: PriorityInCategory is the member's number, so moving a member moves its
    /// column in the table.
    /// </summary>
    public enum Kind { OursOverFloor, NLuaOverOurs, MoonSharpOverOurs, OverCFloor, Verdict }

    public static readonly IColumn[] All =
    [
        new AimColumn("Ours/Floor", Kind.OursOverFloor),
        new AimColumn("NLua/Ours", Kind.NLuaOverOurs),
        new AimColumn("MoonSharp/Ours", Kind.MoonSharpOverOurs),
        new AimColumn("Vanta/C floor", Kind.OverCFloor),
        new AimColumn("Aims", Kind.Verdict),
    ];

    /// <summary>
    /// Built from the kind so that the columns, which share one class, keep distinct ids, such as
    /// "AimVerdict".
    /// </summary>
    public string Id => "Aim" + kind;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => (int)kind;
    public bool IsNumeric => kind != Kind.Verdict;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => kind switch
    {
        Kind.OursOverFloor => "Our mean over the category's floor (same work, same run)",
        Kind.NLuaOverOurs => "NLua's mean over ours",
        Kind.MoonSharpOverOurs => "MoonSharp's mean over ours",
        Kind.OverCFloor => "Each of our rows over the category's C-function floor (informational; the worst member shows here)",
        _ => "Each aim of the category: met or missed, with the figure it needs",
    };

    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var method = benchmarkCase.Descriptor.WorkloadMethod.Name;
        // Handled before the ForOurs lookup because this column fills every "Vanta_" row whose
        // category has an aim, while the others fill only the one row named as Ours.
        if (kind == Kind.OverCFloor)
            return method.StartsWith("Vanta_", StringComparison.Ordinal)
                && benchmarkCase.Descriptor.Categories.Select(BoundaryAim.ForCategory).FirstOrDefault(a => a is not null) is { } category
                ? Format(Mean(summary, method) / Mean(summary, category.CFloor))
                : "";
        if (BoundaryAim.ForOurs(method) is not { } aim) return "";
        var ours = Mean(summary, aim.Ours);
        var floor = Mean(summary, aim.Floor) is { } f ? ours / f : null;
        var nlua = Mean(summary, aim.NLua) / ours;
        var moon = Mean(summary, aim.MoonSharp) / ours;
        return kind switch
        {
            Kind.OursOverFloor => Format(floor),
            Kind.NLuaOverOurs => Format(nlua),
            Kind.MoonSharpOverOurs => Format(moon),
            _ => string.Join("; ",
                Verdict($"floor <= {Format(aim.FloorLimit)}", floor <= aim.FloorLimit, floor),
                aim.NLuaAim ? Verdict($"NLua >= {Format(BoundaryAim.NLuaFactor)}", nlua >= BoundaryAim.NLuaFactor, nlua) : "NLua: no aim",
                Verdict($"MoonSharp >= {Format(BoundaryAim.MoonSharpFactor)}", moon >= BoundaryAim.MoonSharpFactor, moon),
                AllocationVerdict(summary, benchmarkCase)),
        };
    }

    /// <summary>
    /// Takes the first case with that method name, and gives null if there is none or it has no
    /// statistics.
    /// </summary>
    private static double? Mean(Summary summary, string method)
        => summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.WorkloadMethod.Name == method) is { } c
            ? summary[c]?.ResultStatistics?.Mean
            : null;

    /// <summary>
    /// Null is tested first because a comparison with null is false and would otherwise read as
    /// "MISSED".
    /// </summary>
    private static string Verdict(string aim, bool met, double? value)
        => value is null ? $"{aim}: not measured" : $"{aim}: {(met ? "met" : "MISSED")} ({Format(value)})";

    /// <summary>
    /// Reads the row's own memory figures, and only exactly zero bytes counts as met.
    /// </summary>
    private static string AllocationVerdict(Summary summary, BenchmarkCase benchmarkCase)
    {
        var bytes = summary[benchmarkCase]?.GcStats.GetBytesAllocatedPerOperation(benchmarkCase);
        return bytes is null ? "0 B: not measured" : $"0 B: {(bytes == 0 ? "met" : "MISSED")} ({bytes} B)";
    }

    /// <summary>
    /// Rounds for display only: a ratio of 1.504 against a limit of 1.5 prints "MISSED (1.50)",
    /// since the comparison used the full value.
    /// </summary>
    private static string Format(double? value) => value is { } v ? v.ToString("0.00", CultureInfo.InvariantCulture) : "-";
}
