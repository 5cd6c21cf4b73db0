namespace Vanta.Lua.ScriptApi;

/// <summary>Writes the script API reference and the editor annotations of one runtime's bindings into a folder.</summary>
public static class ScriptApiWriter
{
    /// <summary>The files written, as (file name, text); the same bindings always give the same bytes.</summary>
    public static IReadOnlyList<(string Name, string Text)> Render(LuaRuntime runtime)
    {
        var api = runtime.DescribeScriptApi();
        return [(MarkdownReference.FileName, MarkdownReference.Write(api)), (LanguageServerAnnotations.FileName, LanguageServerAnnotations.Write(api))];
    }

    public static IReadOnlyList<string> Write(LuaRuntime runtime, string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        foreach (var (name, text) in Render(runtime))
        {
            var path = Path.Combine(directory, name);
            File.WriteAllText(path, text);
            written.Add(path);
        }
        return written;
    }
}
