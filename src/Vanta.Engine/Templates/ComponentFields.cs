using System.Collections.Concurrent;
using System.Reflection;

namespace Vanta.Engine;

/// <summary>
/// What templates save of one component type, found once per type: every public instance field and every
/// public property with a public getter and setter whose type a template can carry, declared below
/// <see cref="Component"/> and <see cref="Transform"/> (placement is saved by the object itself), except
/// members marked <see cref="NotSavedAttribute"/>. Base-class members come first, in declaration order.
/// </summary>
internal sealed class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, ComponentFields> Cache = new();
    private readonly Dictionary<string, SavedMember> byName;

    public Type Type { get; }
    public IReadOnlyList<SavedMember> Members { get; }
    public Func<Component> Create { get; }

    private ComponentFields(Type type)
    {
        Type = type;
        var members = new List<SavedMember>();
        byName = new Dictionary<string, SavedMember>(StringComparer.Ordinal);
        foreach (var level in Levels(type))
        {
            foreach (var member in Declared(level))
            {
                var saved = new SavedMember(member);
                if (byName.TryGetValue(saved.Name, out var earlier)) members[members.IndexOf(earlier)] = saved;
                else members.Add(saved);
                byName[saved.Name] = saved;
            }
        }
        Members = members;
        Create = type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null
            ? () => throw new TemplateException($"'{type.Name}' cannot be made by a template: it needs a public constructor without arguments")
            : () => (Component)Activator.CreateInstance(type)!;
    }

    public static ComponentFields Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentFields(t));

    public SavedMember? Find(string name) => byName.GetValueOrDefault(name);

    private static IEnumerable<Type> Levels(Type type)
    {
        var levels = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType) levels.Add(t);
        levels.Reverse();
        return levels;
    }

    private static IEnumerable<MemberInfo> Declared(Type level)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var f in level.GetFields(flags))
            if (!f.IsInitOnly && !f.IsLiteral && ValueKinds.IsSupported(f.FieldType) && !f.IsDefined(typeof(NotSavedAttribute), true))
                yield return f;
        foreach (var p in level.GetProperties(flags))
            if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true }
                && ValueKinds.IsSupported(p.PropertyType) && !p.IsDefined(typeof(NotSavedAttribute), true))
                yield return p;
    }
}
