using System.Linq.Expressions;
using System.Reflection;

namespace Vanta.Engine;

/// <summary>One member a template sets on a component, with accessors compiled once.</summary>
internal sealed class SavedMember
{
    public string Name { get; }
    public Type Type { get; }
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }

    public SavedMember(MemberInfo member, Type type)
    {
        Name = member.Name;
        Type = type;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
        Get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile();
        Set = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, type)), target, value).Compile();
    }
}
