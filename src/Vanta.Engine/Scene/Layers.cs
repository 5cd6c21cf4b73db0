namespace Vanta.Engine;

/// <summary>Render layers by name and number. 0..31 like a bit mask; cameras draw the layers in their mask.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Names a user layer (8..31), as a project's settings would.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 8 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "user layers are 8..31");
        Names[layer] = name;
    }

    public static int Mask(params int[] layers) => layers.Aggregate(0, (m, l) => m | 1 << l);
}
