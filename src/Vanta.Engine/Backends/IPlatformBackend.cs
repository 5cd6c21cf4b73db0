namespace Vanta.Engine;

/// <summary>
/// What the engine needs from the machine: a screen (or none), a clock, input and a place to draw.
/// The headless backend serves tests; the window backend serves players.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    string Name { get; }
    bool HasWindow { get; }

    /// <summary>True when time only moves when the engine is stepped (tests): real time then follows the steps.</summary>
    bool UsesManualClock { get; }

    void Open(int width, int height, string title);
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool CloseRequested { get; }
    bool IsFocused { get; }

    /// <summary>Monotonic seconds since the backend opened.</summary>
    double RealTimeSeconds { get; }

    void PollInput(InputState input);
    IRenderDevice Device { get; }

    /// <summary>Lets the window loop keep its target rate; returns at once when headless.</summary>
    void WaitUntil(double realTimeSeconds);
}
