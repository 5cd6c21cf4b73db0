/*
 * Forwards the static calls of the Lua table Prefs to the engine's preferences, with a typed get
 * and set pair for integers, floats and strings.
 */
using Vanta.Engine;
using Vanta.Lua.Binding;

namespace Vanta.Lua.EngineBindings;

/// <summary>The stored preferences as the global table <c>Prefs</c>, so settings screens can show and change what the host keeps.</summary>
internal sealed class PrefsBinding : ILuaBinding
{
    /// <summary>
    /// PrefsBinding serves only as the type key for lua.Class, so no instance is needed.
    /// </summary>
    private PrefsBinding() { }

    /// <summary>
    /// The getters pass on the default given by the script, and Save is a separate call.
    /// </summary>
    public static void BindLua(LuaBinder lua) => lua.Class<PrefsBinding>("Prefs", c => c
        .Static("HasKey", (string key) => Prefs.HasKey(key))
        .Static("GetInt", (string key, int defaultValue) => Prefs.GetInt(key, defaultValue))
        .Static("SetInt", (string key, int value) => Prefs.SetInt(key, value))
        .Static("GetFloat", (string key, float defaultValue) => Prefs.GetFloat(key, defaultValue))
        .Static("SetFloat", (string key, float value) => Prefs.SetFloat(key, value))
        .Static("GetString", (string key, string defaultValue) => Prefs.GetString(key, defaultValue))
        .Static("SetString", (string key, string value) => Prefs.SetString(key, value))
        .Static("DeleteKey", (string key) => Prefs.DeleteKey(key))
        .Static("Save", () => Prefs.Save()));
}
