using System.Runtime.CompilerServices;

namespace Vanta.Lua.Binding;

/// <summary>
/// Builds the delegates the leaf entries call. They are generic over the argument and result types only, never over
/// the host class: code shared between reference types reaches its conversions and casts through a runtime
/// dictionary and inlines none of them, which cost more than the FFI call itself. So the host object is checked
/// against the class here and the member's delegate called as one taking an object, which that check makes safe.
/// Property accessors are reached only through their class's metatable, whose objects are all of that class, so
/// they check only that the object is still there.
/// </summary>
internal static unsafe class LeafCalls
{
    public static LeafCall Static<R>(Func<R> f) => (_, _, _, _, _) => LeafValue.To(f());
    public static LeafCall Static<A1, R>(Func<A1, R> f) => (_, a1, _, _, _) => LeafValue.To(f(LeafValue.From<A1>(a1)));
    public static LeafCall Static<A1, A2, R>(Func<A1, A2, R> f)
        => (_, a1, a2, _, _) => LeafValue.To(f(LeafValue.From<A1>(a1), LeafValue.From<A2>(a2)));
    public static LeafCall Static<A1, A2, A3, R>(Func<A1, A2, A3, R> f)
        => (_, a1, a2, a3, _) => LeafValue.To(f(LeafValue.From<A1>(a1), LeafValue.From<A2>(a2), LeafValue.From<A3>(a3)));
    public static LeafTextCall StaticText<R>(Func<string?, R> f) => (_, text, _, _) => LeafValue.To(f(text));

    public static LeafCall Getter<R>(Type type, Func<object, R> f) => (s, _, _, _, _) => LeafValue.To(f(Present(s, type)));
    public static LeafCall Setter<R>(Type type, Action<object, R> f)
        => (s, v, _, _, _) => { f(Present(s, type), LeafValue.From<R>(v)); return 0; };

    public static LeafCall Method<R>(Type type, Func<object, R> f) => (s, _, _, _, _) => LeafValue.To(f(Self(s, type)));
    public static LeafCall Method<A1, R>(Type type, Func<object, A1, R> f)
        => (s, a1, _, _, _) => LeafValue.To(f(Self(s, type), LeafValue.From<A1>(a1)));
    public static LeafCall Method<A1, A2, R>(Type type, Func<object, A1, A2, R> f)
        => (s, a1, a2, _, _) => LeafValue.To(f(Self(s, type), LeafValue.From<A1>(a1), LeafValue.From<A2>(a2)));
    public static LeafCall Action<A1>(Type type, Action<object, A1> f)
        => (s, a1, _, _, _) => { f(Self(s, type), LeafValue.From<A1>(a1)); return 0; };
    public static LeafCall Action<A1, A2>(Type type, Action<object, A1, A2> f)
        => (s, a1, a2, _, _) => { f(Self(s, type), LeafValue.From<A1>(a1), LeafValue.From<A2>(a2)); return 0; };
    public static LeafTextCall TextMethod<R>(Type type, Func<object, string?, R> f)
        => (s, text, _, _) => LeafValue.To(f(Self(s, type), text));
    public static LeafTextCall TextAction(Type type, Action<object, string?> f)
        => (s, text, _, _) => { f(Self(s, type), text); return 0; };

    private static object Present(object? self, Type type) => self ?? throw NotOf(self, type);

    private static object Self(object? self, Type type)
        => self is not null && (MethodTableOf(self) == type.TypeHandle.Value || type.IsInstanceOfType(self)) ? self : throw NotOf(self, type);

    /// <summary>The object's exact type as the runtime keeps it (its first word), to compare without a call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static nint MethodTableOf(object o) => **(nint**)Unsafe.AsPointer(ref o);

    private static InvalidOperationException NotOf(object? self, Type type)
        => new($"calling a member of {type.Name} on {(self is null ? "something that is not a host object" : self.GetType().Name)}");
}
