using System.Globalization;

namespace Vanta.Lua.ScriptApi;

/// <summary>Host names and values written as Lua: parameter names that are not Lua keywords, numbers in Lua's form.</summary>
internal static class LuaNames
{
    private static readonly HashSet<string> Keywords =
    [
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in", "local", "nil",
        "not", "or", "repeat", "return", "then", "true", "until", "while",
    ];

    public static string Parameter(string name) => Keywords.Contains(name) ? name + "_" : name;

    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
