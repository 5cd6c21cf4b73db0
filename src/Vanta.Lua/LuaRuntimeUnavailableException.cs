namespace Vanta.Lua;

/// <summary>The runtime cannot start because a native library is missing; the message is one line naming the package to install.</summary>
public sealed class LuaRuntimeUnavailableException(string message) : Exception(message);
