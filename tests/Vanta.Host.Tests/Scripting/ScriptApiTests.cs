/*
 * Compares the generated script documentation with what LuaHostBindings registers in a Lua
 * runtime. ScriptApiWriter renders named texts from that runtime; one test walks each bound class
 * and enum and looks for it in the annotations, the other checks the exact wording of chosen
 * entries in the annotations and the Markdown reference. ClassBlock narrows a search to one class.
 */
using Vanta.Host.Scripts;
using Vanta.Lua;
using Vanta.Lua.ScriptApi;

namespace Vanta.Host.Tests.Scripting;

/// <summary>
/// The editor annotations are complete: every class and member the game binds (read from what each declaration put
/// into Lua, not from the reference's own model) is declared there, and the file loads in the host's LuaJIT.
/// </summary>
[Collection("Process")]
public sealed class ScriptApiTests
{
    [Fact]
    public void The_annotations_load_in_luajit_and_declare_every_bound_class_member_property_and_enum_value()
    {
        using var bound = new LuaRuntime();
        LuaHostBindings.Register(bound);
        var annotations = ScriptApiWriter.Render(bound).Single(f => f.Name == LanguageServerAnnotations.FileName).Text;

        // This second runtime gets no host bindings, so a class found in it can only come from the
        // annotations.
        using var plain = new LuaRuntime();
        plain.DoString(annotations, LanguageServerAnnotations.FileName);

        // Gaps are collected rather than asserted one at a time, so a failure lists them together.
        var missing = new List<string>();
        foreach (var (name, table) in bound.DeclaredClasses)
        {
            // Static and instance functions alike must exist as Lua functions, since the
            // annotations declare them as empty stubs that can be looked up at run time.
            var functions = table.Statics.Keys.Concat(table.LeafStatics.Keys).Concat(table.Methods.Keys).Concat(table.LeafMethods.Keys);
            foreach (var member in functions)
                if (plain.DoString($"return type({name}) == 'table' and type({name}[\"{member}\"]) == 'function'")[0] is not true)
                    missing.Add($"{name}.{member} (function stub)");
            // Properties are written as Lua comments, which leave nothing to query after loading,
            // so they are searched for in the text. The space after the name keeps a property from
            // matching a longer one that starts the same way.
            var block = ClassBlock(annotations, name);
            foreach (var property in table.Getters.Keys.Concat(table.StaticGetters.Keys))
                if (!block.Contains($"---@field {property} ", StringComparison.Ordinal)) missing.Add($"{name}.{property} (field)");
        }
        // Enum values are real table entries; Lua returns them as doubles, and both presence and
        // number must agree.
        foreach (var e in bound.DescribeScriptApi().Enums)
            foreach (var (value, number) in e.Values)
                if (plain.DoString($"return {e.Name}.{value}")[0] is not double found || found != number) missing.Add($"{e.Name}.{value}");

        Assert.True(missing.Count == 0, "missing from the annotations:\n" + string.Join("\n", missing));
        // These two checks keep the test from passing when no classes were declared at all,
        // because the loops above would then find nothing missing.
        Assert.Contains(bound.DeclaredClasses, c => c.Name == "SceneObject");
        Assert.Contains(bound.DeclaredClasses, c => c.Name == "UILoading");
    }

    [Fact]
    public void Overloads_properties_and_lua_side_globals_are_described_with_their_kinds()
    {
        using var bound = new LuaRuntime();
        LuaHostBindings.Register(bound);
        var files = ScriptApiWriter.Render(bound).ToDictionary(f => f.Name, f => f.Text);
        var annotations = files[LanguageServerAnnotations.FileName];
        var reference = files[MarkdownReference.FileName];

        Assert.Contains("---@class Transform : Component\n", annotations);
        // The first overload becomes the function stub and the second an annotation on it; the
        // Markdown reference numbers the same pair as 1 of 2 and 2 of 2. The expected texts use a
        // bare line feed, so the writer must not emit the platform's line ending.
        Assert.Contains("---@param parent Transform\n---@overload fun(parent: Transform, worldPositionStays: boolean)\nfunction Transform:SetParent(parent) end", annotations);
        Assert.Contains("---@field ChildCount integer read-only\n", annotations);
        // Searched within the class block, as another class could have a property with the same
        // name and type.
        Assert.Contains("---@field Name string\n", ClassBlock(annotations, "SceneObject"));
        Assert.Contains("---@return Color\nfunction Color.New(r, g, b, a) end", annotations);
        Assert.Contains("function FrameDriver.Start(fn, ...) end", annotations);
        Assert.Contains("- `Log.Info(text: string)` (1 argument)", reference);
        Assert.Contains("| `ChildCount` | `integer` | read-only |", reference);
        Assert.Contains("| `LocalPosition` | `Vector3` | read and write |", reference);
        Assert.Contains("- `obj:SetParent(parent: Transform, worldPositionStays: boolean)` (2 arguments, overload 2 of 2)", reference);
        Assert.Contains("| `Space` | 32 |", reference);
    }

    /// <summary>The lines from a class's declaration to the next class's.</summary>
    private static string ClassBlock(string annotations, string name)
    {
        int start = annotations.IndexOf($"---@class {name}", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no ---@class {name}");
        int end = annotations.IndexOf("---@class ", start + 10, StringComparison.Ordinal);
        return end < 0 ? annotations[start..] : annotations[start..end];
    }
}
