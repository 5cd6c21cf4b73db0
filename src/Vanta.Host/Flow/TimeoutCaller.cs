/*
 * Callback taking one untyped, possibly null state object, returning nothing.
 */
namespace Vanta.Host.Flow;

public delegate void TimeoutCaller(object? userdata);
