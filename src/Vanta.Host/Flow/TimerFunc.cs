/*
 * Callback that QzTimer.Execution invokes with the timer's stored, possibly null object.
 */
namespace Vanta.Host.Flow;

public delegate void TimerFunc(object? obj);
