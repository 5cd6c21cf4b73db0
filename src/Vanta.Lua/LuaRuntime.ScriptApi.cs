/*
 * Builds a description of what scripts can use, by joining two sources. The C# side reads the
 * class and enumeration declarations after pending ones have been defined. The Lua side runs a
 * chunk that walks the live global table and returns its findings as text, which is then parsed
 * into records. The names gathered from the declarations go to the Lua walk as a skip list, so the
 * declarations have to be read first. Lists are sorted by declaration order or ordinal name where
 * the source order is not fixed.
 */
using Vanta.Lua.Binding;
using Vanta.Lua.ScriptApi;

namespace Vanta.Lua;

public sealed partial class LuaRuntime
{
    /// <summary>The names the collections handed to scripts are documented under; they have no global table.</summary>
    private static readonly (Type Type, string Name)[] CollectionNames =
    [
        (typeof(List<object>), "HostList"), (typeof(Stack<object>), "HostStack"), (typeof(Dictionary<object, object>), "HostDictionary"),
    ];

    /// <summary>
    /// What this runtime binds for scripts, read from the declarations: every bound class and enumeration, the
    /// collection types, and the globals the runtime's Lua side defines.
    /// </summary>
    public ScriptApiModel DescribeScriptApi()
    {
        ThrowIfClosed();
        DefineAllPending();
        // Called for its effect, with the result dropped: the collection types need to be among
        // the declared classes before the loop below reads them.
        foreach (var (type, _) in CollectionNames) ClassFor(type);
        var classes = new List<ScriptClass>();
        foreach (var (info, table, _) in declaredClasses.OrderBy(c => c.Order))
        {
            // Collections are declared with an empty name and get theirs by type. For any other
            // unnamed type FirstOrDefault yields a default tuple, whose Name is null, and the next
            // line skips it.
            var name = info.Name.Length > 0 ? info.Name : CollectionNames.FirstOrDefault(c => c.Type == info.Type).Name;
            if (name is null) continue;
            // A base that is itself unnamed gives an empty string, which becomes null below, so no
            // class points to a blank base.
            var baseName = info.Type == typeof(object) ? null : BoundBase(info.Type)?.Name;
            classes.Add(new ScriptClass(name, info.Type, baseName is { Length: > 0 } ? baseName : null,
                Functions(table, instance: false), Properties(table, instance: false, table.StaticSetters),
                Functions(table, instance: true), Properties(table, instance: true, table.Setters), IsCollection: info.Name.Length == 0));
        }
        var enums = declaredEnums.Select(e => new ScriptEnum(e.Name, e.Type, e.Values)).ToList();
        var bound = classes.Select(c => c.Name).Concat(enums.Select(e => e.Name)).ToHashSet(StringComparer.Ordinal);
        return new ScriptApiModel(classes, enums, LuaSideGlobals(bound));
    }

    /// <summary>The named classes as bound, with what each declaration put into Lua; tests check the reference against it.</summary>
    internal IEnumerable<(string Name, ClassTable Table)> DeclaredClasses
    {
        get
        {
            DefineAllPending();
            // ToList runs the query now, so the caller holds a snapshot that later declarations do
            // not change.
            return declaredClasses.OrderBy(c => c.Order).Where(c => c.Info.Name.Length > 0).Select(c => (c.Info.Name, c.Table)).ToList();
        }
    }

    private static List<ScriptFunction> Functions(ClassTable table, bool instance) => table.Signatures
        .Where(s => s.Key.Instance == instance)
        .OrderBy(s => s.Key.Name, StringComparer.Ordinal)
        .Select(s => new ScriptFunction(s.Key.Name, s.Value))
        .ToList();

    /// <summary>
    /// Static and instance setters live in separate dictionaries, so the caller must pass the one
    /// matching the instance flag; a name missing from it is reported with false.
    /// </summary>
    private static List<ScriptProperty> Properties(ClassTable table, bool instance, Dictionary<string, object> setters) => table.PropertyTypes
        .Where(p => p.Key.Instance == instance)
        .OrderBy(p => p.Key.Name, StringComparer.Ordinal)
        .Select(p => new ScriptProperty(p.Key.Name, p.Value, setters.ContainsKey(p.Key.Name)))
        .ToList();

    /// <summary>
    /// The globals beyond Lua's own libraries and the bound tables, found by walking the live global table: their
    /// functions with the parameter names they were written with; a value type's fields are its constructor's.
    /// </summary>
    private List<ScriptGlobal> LuaSideGlobals(HashSet<string> bound)
    {
        // Each function becomes one line, name|key|parameters|vararg. A global f(a, b) gives
        // "f||a,b|0", and a function New(x) in table T gives "T|New|x|0". A table without
        // string-keyed functions gives no line and so does not appear.
        const string Walk = """
            local skip = ...
            local standard = {}
            for name in ("assert collectgarbage dofile error getfenv getmetatable ipairs load loadfile loadstring module next " ..
                "pairs pcall print rawequal rawget rawset require select setfenv setmetatable tonumber tostring type unpack " ..
                "xpcall newproxy gcinfo _G _VERSION coroutine debug io math os package string table bit jit lpeg"):gmatch("%S+") do
              standard[name] = true
            end
            for name in skip:gmatch("%S+") do standard[name] = true end
            local function describe(f)
              local info = debug.getinfo(f, "u")
              local names = {}
              for i = 1, info.nparams or 0 do names[i] = debug.getlocal(f, i) end
              return table.concat(names, ",") .. "|" .. ((info.isvararg and "1") or "0")
            end
            local lines = {}
            for name, value in pairs(_G) do
              if type(name) == "string" and not standard[name] then
                if type(value) == "function" then
                  lines[#lines + 1] = name .. "||" .. describe(value)
                elseif type(value) == "table" then
                  for key, field in pairs(value) do
                    if type(key) == "string" and type(field) == "function" and key:sub(1, 2) ~= "__" then
                      lines[#lines + 1] = name .. "|" .. key .. "|" .. describe(field)
                    end
                  end
                end
              end
            end
            return table.concat(lines, "\n")
            """;
        // DoString passes the chunk no arguments, so the skip list is written into its text as a
        // long-bracket literal. The leading = makes ChunkName keep the name as it is.
        var text = DoString(Walk.Replace("local skip = ...", $"local skip = [[{string.Join(" ", bound)}]]"), "=script-api")[0] as string ?? "";
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('|'))
            .GroupBy(parts => parts[0], StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g =>
            {
                // Removing empty entries turns a blank parameter field into an empty array, not an
                // array holding one empty name.
                var functions = g.Select(p => new ScriptLuaFunction(p[1], p[2].Split(',', StringSplitOptions.RemoveEmptyEntries), p[3] == "1"))
                    .OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
                // A global function has a blank key, so its group is a single entry with an empty
                // name.
                bool isFunction = functions is [{ Name: "" }];
                var constructor = functions.FirstOrDefault(f => f.Name == "New");
                // Only a table whose sole listed function is New counts: New(x, y) alone gives x
                // and y, while New beside another function gives none. The walk drops keys
                // starting with two underscores, so metamethods do not affect the count.
                bool valueType = constructor is not null && functions.Count == 1;
                return new ScriptGlobal(g.Key, isFunction, functions, valueType ? constructor!.Parameters : []);
            })
            .ToList();
    }
}
