namespace Vanta.Engine;

/// <summary>Hands an absolute http or https link to whatever shows it; tests install a recorder.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
