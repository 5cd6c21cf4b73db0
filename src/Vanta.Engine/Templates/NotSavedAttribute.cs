namespace Vanta.Engine;

/// <summary>
/// Keeps a public settable member of a component out of templates: derived values (a size computed
/// from other members), run-time state, or members that must not be copied when an object is cloned.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class NotSavedAttribute : Attribute;
