using Vanta.Lua.Binding;

namespace Vanta.Host.Core;

public static partial class AppConst
{
    /// <summary>
    /// What scripts see of the constants: the string constants, the run-time values and <see cref="FrameworkRoot"/>;
    /// and <see cref="AppSettings.LuaDirectory"/>; they may write <see cref="password"/>, <see cref="IsUpdate"/>, <see cref="UserId"/>, <see cref="SocketPort"/>
    /// and <see cref="SocketAddress"/>. The bool and number constants and the build's other keys stay hidden.
    /// </summary>
    public sealed class ScriptBinding : ILuaBinding
    {
        private ScriptBinding() { }

        public static void BindLua(LuaBinder lua) => lua.Class<ScriptBinding>("AppConst", c => c
            .StaticProperty("LogName", () => LogName)
            .StaticProperty("Channel", () => Channel)
            .StaticProperty("password", () => password, v => password = v ?? "")
            .StaticProperty("IsUpdate", () => IsUpdate, v => IsUpdate = v)
            .StaticProperty("FrameName", () => FrameName)
            .StaticProperty("AppName", () => AppName)
            .StaticProperty("LuaTempDir", () => LuaTempDir)
            .StaticProperty("ExtName", () => ExtName)
            .StaticProperty("AppPrefix", () => AppPrefix)
            .StaticProperty("WebUrl", () => WebUrl)
            .StaticProperty("AssetDirname", () => AssetDirname)
            .StaticProperty("UserId", () => UserId, v => UserId = v ?? "")
            .StaticProperty("SocketPort", () => SocketPort, v => SocketPort = v)
            .StaticProperty("SocketAddress", () => SocketAddress, v => SocketAddress = v ?? "")
            .StaticProperty("FrameworkRoot", () => FrameworkRoot)
            // Where scripts come from in development mode ("" when they come from the script bundles), so the
            // game's own development module can watch its files.
            .StaticProperty("LuaDirectory", () => Settings.LuaDirectory));
    }
}
