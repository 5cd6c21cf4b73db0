namespace Vanta.Lua.Binding;

/// <summary>An argument of the wrong kind; the dispatcher turns it into Lua's usual "bad argument" text.</summary>
internal sealed class LuaArgumentException(int stackIndex, string detail) : Exception(detail)
{
    public int StackIndex { get; } = stackIndex;
}
