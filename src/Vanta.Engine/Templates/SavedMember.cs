using System.Reflection;

namespace Vanta.Engine;

/// <summary>
/// One member a template sets on a component. Reached through the runtime's own reflection accessors, which
/// it builds on first use: compiling an accessor per member at the first instantiation cost the start more
/// than every later template read together.
/// </summary>
internal sealed class SavedMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public string Name { get; }
    public Type Type { get; }

    public SavedMember(MemberInfo member)
    {
        Name = member.Name;
        field = member as FieldInfo;
        property = member as PropertyInfo;
        Type = field?.FieldType ?? property!.PropertyType;
    }

    // A setter's own exception reaches the caller as itself, so its message names what went wrong.
    private const BindingFlags Unwrapped = BindingFlags.DoNotWrapExceptions;

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target, Unwrapped, null, null, null);

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value, Unwrapped, null, null);
        else property!.SetValue(target, value, Unwrapped, null, null, null);
    }
}
