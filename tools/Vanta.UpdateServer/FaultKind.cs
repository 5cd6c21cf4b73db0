/*
 * Carries FaultPlan.Take's choice for one request; missing outranks failing, then stalls.
 */
namespace Vanta.UpdateServer;

internal enum FaultKind
{
    None,
    Stall,
    NotFound,
    Fail,
    Endless,
    Longer,
}
