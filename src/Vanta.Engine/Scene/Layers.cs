namespace Vanta.Engine;

/// <summary>
/// Render layers by name and number. 0..31 like a bit mask; cameras draw the layers in their mask.
/// The names belong to the current engine (user layers are named per run); without an engine the
/// built-in names answer.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    private static readonly string[] Builtin = BuiltinNames();

    /// <summary>A fresh name table holding the built-in names, for a new engine.</summary>
    internal static string[] BuiltinNames()
    {
        var names = new string[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    private static string[] Names => GameEngine.CurrentOrNull?.LayerNames ?? Builtin;

    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Names a user layer (8..31) of the current engine, as a project's settings would.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 8 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "user layers are 8..31");
        GameEngine.Current.LayerNames[layer] = name;
    }

    public static int Mask(params int[] layers) => layers.Aggregate(0, (m, l) => m | 1 << l);
}
