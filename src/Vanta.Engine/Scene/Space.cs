/*
 * Chooses which axes Transform's Translate and Rotate methods take their argument in.
 */
namespace Vanta.Engine;

public enum Space
{
    World,
    Self,
}
