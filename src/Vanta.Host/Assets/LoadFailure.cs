namespace Vanta.Host.Assets;

/// <summary>Why a load over frames delivered nothing.</summary>
internal enum LoadFailure { NotFound, NotOpened, NotInitialised }
