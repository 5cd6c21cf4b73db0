/*
 * Supplies the sample types that the QzJsonTool tests write and read, and the fixture that
 * registers them under the names used in the JSON text. The writer emits fields in declaration
 * order, so reordering the fields of Sample or Node breaks expected strings.
 */
using Vanta.Engine;
using Vanta.Host.Data.Json;

namespace Vanta.Host.Tests.Data.Json;

public enum eSampleKind { eNone, eFont, eSprite }

public sealed class Sample
{
    public int id;
    public string? name;
    public eSampleKind kind;
}

public sealed class AllKinds
{
    public int i;
    public float f;
    public double d;
    public byte by;
    public bool b;
    public string? s;
    public eSampleKind e;
    public Vector3 v;
    public Color c;
    public List<int>? ints;
    public List<float>? floats;
    public List<string>? texts;
    public List<Vector3>? points;
    public Dictionary<string, int>? counts;
    public Dictionary<int, Sample>? byId;
    public Sample? child;
}

public sealed class Wide
{
    public long big;
    /// <summary>
    /// Starting at -1 lets a test tell an untouched field from one that was set to 0.
    /// </summary>
    public int small = -1;
    public double precise;
    public float single;
    public string? text;
}

/// <summary>
/// Links to its own type, so tests can build cycles and chains of any depth.
/// </summary>
public sealed class Node
{
    public string? tag;
    public Node? next;
}

public sealed class Holder
{
    /// <summary>
    /// Typed as object so a test can store a value of an unsupported kind.
    /// </summary>
    public object? value;
}

/// <summary>Gives every mapper test the same registered types, from a clean registry.</summary>
public sealed class MapperTypesFixture
{
    public MapperTypesFixture()
    {
        // The registry is static, so names left by earlier tests are cleared before the
        // registrations.
        JsonTypeRegistry.ResetForTests();
        JsonTypeRegistry.RegisterEnum<eSampleKind>("eSampleKind");
        JsonTypeRegistry.RegisterClass<Sample>("Sample");
        JsonTypeRegistry.RegisterClass<AllKinds>("AllKinds");
        JsonTypeRegistry.RegisterClass<Wide>("Wide");
        JsonTypeRegistry.RegisterClass<Node>("Node");
        JsonTypeRegistry.RegisterClass<Holder>("Holder");
    }
}
