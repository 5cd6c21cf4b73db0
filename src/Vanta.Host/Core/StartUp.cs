namespace Vanta.Host.Core;

/// <summary>What start-up does with a host type: nothing, register it as a named manager, or add it to the object that carries the managers.</summary>
public readonly record struct StartUp(string? ManagerName, bool OnHost)
{
    public static StartUp None => default;

    /// <summary>Added through the facade under <paramref name="name"/>, which logs and caches it.</summary>
    public static StartUp AsManager(string name) => new(name, false);

    /// <summary>Added as a plain component of the object that carries the managers.</summary>
    public static StartUp OnHostObject => new(null, true);
}
