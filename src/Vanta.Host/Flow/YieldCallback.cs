namespace Vanta.Host.Flow;

/// <summary>
/// A wait: what a continuation's routine yields. It is handed the continuation and arranges for
/// <see cref="Continuation.Next"/> to be called when the wait is over.
/// </summary>
public delegate void YieldCallback(Continuation continuation);
