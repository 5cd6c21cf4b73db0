using System.Collections;
using Vanta.Lua.Binding;

namespace Vanta.Lua.Tests.EngineBindings;

/// <summary>A host class whose method hands scripts a frame routine to start on a component of their choice.</summary>
public sealed class Steps : ILuaBinding
{
    public int Taken { get; private set; }

    public static void BindLua(LuaBinder lua) => lua.Class<Steps>("Steps", c => c
        .Constructor(() => new Steps())
        .Property("Taken", s => s.Taken)
        .Method("Run", (Steps s, int count) => s.Run(count)));

    private IEnumerator Run(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
            Taken++;
        }
    }
}
