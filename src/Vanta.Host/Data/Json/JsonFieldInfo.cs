using System.Reflection;

namespace Vanta.Host.Data.Json;

/// <summary>One public field the object mapper reads and writes.</summary>
internal sealed class JsonFieldInfo(FieldInfo field)
{
    public string Name { get; } = field.Name;
    public Type FieldType { get; } = field.FieldType;
    public bool CanWrite { get; } = !field.IsInitOnly;

    public object? Get(object owner) => field.GetValue(owner);
    public void Set(object owner, object? value) => field.SetValue(owner, value);
}
