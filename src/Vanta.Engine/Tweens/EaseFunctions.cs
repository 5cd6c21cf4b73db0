/*
 * Turns the share of a tween's duration that has passed into the share of the distance its value
 * has covered. Evaluate settles both ends itself, then picks a formula by ease code, written
 * inline or in a private helper, so the formulas only see t strictly between 0 and 1. Flash calls
 * back into Evaluate with a plain shape, one level deep. Nothing is stored between calls.
 */
namespace Vanta.Engine;

/// <summary>
/// The ease curves: progress 0..1 in, eased progress out, exactly 0 at the start and 1 at the end.
/// The families follow the standard easing equations; the flashes are ours (see README.md).
/// </summary>
public static class EaseFunctions
{
    /// <summary>
    /// With this value BackIn dips to about -0.1 near t = 0.42, and BackOut, its mirror, peaks near
    /// 1.1. Callers must accept results outside 0..1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = 0.45f;

    /// <summary>How many times a flash runs between start and end; odd, so the last run arrives at the end.</summary>
    public const int FlashSwings = 3;

    /// <summary>Whether <paramref name="code"/> is one of the game's ease codes.</summary>
    public static bool IsDefined(int code) => code >= (int)Ease.Default && code <= (int)Ease.FlashInOut;

    public static float Evaluate(Ease ease, float t)
    {
        // The negated test also sends NaN to 0. These two returns make the ends exact: ExpoIn's
        // formula alone would give 2^-10, about 0.001, at t = 0.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        // Several out curves, and BounceIn, are mirrors of their partner, 1 - f(1 - t), so
        // changing one helper changes both. Codes outside the enum fall to the last arm and play
        // as quad out.
        return ease switch
        {
            Ease.Default => QuadOut(t),
            Ease.Linear => t,
            Ease.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.SineOut => MathF.Sin(t * MathF.PI / 2f),
            Ease.SineInOut => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.QuadIn => t * t,
            Ease.QuadOut => QuadOut(t),
            Ease.QuadInOut => QuadInOut(t),
            Ease.CubicIn => t * t * t,
            Ease.CubicOut => 1f - Pow(1f - t, 3),
            Ease.CubicInOut => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f,
            Ease.QuartIn => Pow(t, 4),
            Ease.QuartOut => 1f - Pow(1f - t, 4),
            Ease.QuartInOut => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f,
            Ease.QuintIn => Pow(t, 5),
            Ease.QuintOut => 1f - Pow(1f - t, 5),
            Ease.QuintInOut => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f,
            Ease.ExpoIn => MathF.Pow(2f, 10f * t - 10f),
            Ease.ExpoOut => 1f - MathF.Pow(2f, -10f * t),
            Ease.ExpoInOut => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.CircIn => 1f - MathF.Sqrt(1f - t * t),
            Ease.CircOut => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.CircInOut => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f,
            Ease.ElasticIn => ElasticIn(t),
            Ease.ElasticOut => 1f - ElasticIn(1f - t),
            Ease.ElasticInOut => ElasticInOut(t),
            Ease.BackIn => BackIn(t),
            Ease.BackOut => 1f - BackIn(1f - t),
            Ease.BackInOut => t < 0.5f
                ? 2f * t * 2f * t * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                : ((2f * t - 2f) * (2f * t - 2f) * ((BackInOutOvershoot + 1f) * (2f * t - 2f) + BackInOutOvershoot) + 2f) / 2f,
            Ease.BounceIn => 1f - BounceOut(1f - t),
            Ease.BounceOut => BounceOut(t),
            Ease.BounceInOut => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f,
            Ease.Flash => Flash(t, Ease.Linear),
            Ease.FlashIn => Flash(t, Ease.QuadIn),
            Ease.FlashOut => Flash(t, Ease.QuadOut),
            Ease.FlashInOut => Flash(t, Ease.QuadInOut),
            _ => QuadOut(t),
        };
    }

    /// <summary>
    /// Multiplies n - 1 times, so n = 4 gives x·x·x·x; any n below 2 returns x itself.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    private static float QuadOut(float t) => 1f - (1f - t) * (1f - t);

    private static float QuadInOut(float t) => t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) / 2f;

    private static float BackIn(float t) => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;

    // Amplitude 1, so the phase shift is a quarter period.
    private static float ElasticIn(float t) =>
        -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - ElasticPeriod / 4f) * 2f * MathF.PI / ElasticPeriod);

    /// <summary>
    /// Here u runs from -1 to 1. At t = 0.5 wave is -1 and both branches give 0.5, so the halves
    /// join without a jump.
    /// </summary>
    private static float ElasticInOut(float t)
    {
        float u = 2f * t - 1f;
        float wave = MathF.Sin((u - ElasticInOutPeriod / 4f) * 2f * MathF.PI / ElasticInOutPeriod);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    /// <summary>
    /// Four parabolas that meet at 1, with low points 0, 0.75, 0.9375 and 0.984375. For t = 0.5 the
    /// second applies: t becomes about -0.045 and the result about 0.766.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>Runs start→end, end→start, ... <see cref="FlashSwings"/> times; each run shaped by <paramref name="shape"/>.</summary>
    private static float Flash(float t, Ease shape)
    {
        float along = t * FlashSwings;
        // The cap keeps the run index at 2 or below even if the product reached 3. With a linear
        // shape, t = 0.4 gives along = 1.2, run 1 and u = 0.2; odd runs go backwards, so the
        // result is 0.8.
        int run = Math.Min((int)along, FlashSwings - 1);
        float u = Evaluate(shape, along - run);
        return run % 2 == 0 ? u : 1f - u;
    }
}
