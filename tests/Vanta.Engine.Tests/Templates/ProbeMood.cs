/*
 * Leaves a gap, so Angry is number 7 but third in order.
 */
namespace Vanta.Engine.Tests.Templates;

public enum ProbeMood
{
    Calm,
    Busy,
    Angry = 7,
}
