namespace Vanta.Host.Core;

/// <summary>Marks a component that lives in the manager registry.</summary>
public interface IManager;
