namespace Vanta.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object stays a valid .NET reference, so callers
/// (scripts above all) test <see cref="IsDestroyed"/> or <see cref="IsAlive"/> instead of comparing to null.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; private protected set; }

    public abstract string Name { get; set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => IsDestroyed ? "null" : $"{Name} ({GetType().Name})";
}
