/*
 * Carries one label by which tests tell markers apart.
 */
namespace Vanta.Engine.Tests.Templates;

public sealed class MarkerProbe : Component
{
    public string Label = "";
}
