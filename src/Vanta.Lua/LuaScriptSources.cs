namespace Vanta.Lua;

/// <summary>Ready-made script sources for <see cref="LuaRuntime.ScriptSource"/>.</summary>
public static class LuaScriptSources
{
    /// <summary>
    /// Scripts as "{path}.lua" files under <paramref name="root"/>. A path that would leave the folder (absolute, or
    /// through "..") finds nothing.
    /// </summary>
    public static Func<string, byte[]?> FromDirectory(string root)
    {
        var fullRoot = Path.GetFullPath(root);
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return path =>
        {
            if (Path.IsPathRooted(path)) return null;
            var file = Path.GetFullPath(Path.Combine(fullRoot, path + ".lua"));
            if (!file.StartsWith(prefix, StringComparison.Ordinal)) return null;
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        };
    }
}
