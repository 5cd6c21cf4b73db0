namespace Vanta.Host.Core;

/// <summary>Base of the components registered in the manager registry.</summary>
public partial class Manager : Base, IManager;
