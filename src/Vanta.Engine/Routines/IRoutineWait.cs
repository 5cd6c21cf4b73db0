namespace Vanta.Engine;

/// <summary>Anything a frame routine can wait on that reports its own completion (web and bundle requests among them).</summary>
public interface IRoutineWait
{
    bool IsComplete { get; }
}
