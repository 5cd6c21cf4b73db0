namespace Vanta.Host.Presentation;

/// <summary>
/// One axis of the line chart: a range that starts and ends on a tick, with ticks every 1, 2 or 5 × 10^n,
/// about five of them over the data. A range with no width is padded so a flat line sits mid-height.
/// </summary>
public readonly record struct ChartAxis(double Min, double Max, double Step)
{
    private const int Intervals = 5;

    /// <summary>The axis with no data: 0 to 1.</summary>
    public static ChartAxis Empty { get; } = Over(0, 1);

    public int TickCount => (int)Math.Round((Max - Min) / Step) + 1;

    public double Tick(int index) => Min + index * Step;

    /// <summary>Where <paramref name="value"/> falls between the ends, 0 to 1.</summary>
    public float Fraction(double value) => (float)((value - Min) / (Max - Min));

    public static ChartAxis Over(double low, double high)
    {
        if (low == high)
        {
            double pad = low == 0 ? 1 : Math.Abs(low) * 0.1;
            (low, high) = (low - pad, high + pad);
        }
        double step = NiceStep((high - low) / Intervals);
        // A range already on its ticks keeps them; the small slack absorbs rounding of the division.
        double min = Math.Floor(low / step + 1e-9) * step;
        double max = Math.Ceiling(high / step - 1e-9) * step;
        return new ChartAxis(min, max, step);
    }

    /// <summary>The smallest of 1, 2, 5 × 10^n that is not below <paramref name="raw"/>.</summary>
    public static double NiceStep(double raw)
    {
        double power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (double m in (ReadOnlySpan<double>)[1, 2, 5])
            if (m * power >= raw * (1 - 1e-9)) return m * power;
        return 10 * power;
    }
}
