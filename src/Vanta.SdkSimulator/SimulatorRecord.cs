namespace Vanta.SdkSimulator;

/// <summary>
/// One recorded event: a call in (method, its typed arguments, its result) or a message out, with the frame
/// it happened in. Tokens are masked before they are recorded.
/// </summary>
public sealed record SimulatorRecord(long Frame, string Direction, string Method, IReadOnlyList<string> Arguments, string Result);
