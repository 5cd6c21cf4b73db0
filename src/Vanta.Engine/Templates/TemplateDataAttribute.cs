namespace Vanta.Engine;

/// <summary>
/// Marks an immutable data type that templates carry whole, as the JSON its public members make (curves,
/// animator states). Being immutable, one value is shared by a template and every copy made from it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateDataAttribute : Attribute;
