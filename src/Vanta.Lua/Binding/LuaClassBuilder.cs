/*
 * Collects the script-visible members of one host class into a ClassTable, which the caller takes
 * once its declarations have run. Ordinary members become invokers that read arguments from the
 * Lua stack, call the captured delegate, push any result and return the number of results. Leaf
 * members become LeafEntry records instead, carrying a delegate, argument letters and the native
 * route to use. Both kinds also record their declared signature or property type for the script
 * API reference. Nothing here touches a Lua state until an invoker is called.
 */
using System.Runtime.CompilerServices;
using Vanta.Lua.ScriptApi;
using static Vanta.Lua.Binding.LuaValue;

namespace Vanta.Lua.Binding;

/// <summary>
/// Declares what scripts see of host class <typeparamref name="T"/>. Every member is a delegate captured here once;
/// calls never reflect. Members with the same name and different argument counts or kinds are overloads.
/// <c>Leaf*</c> members take the FFI path: numbers and booleans, at most four arguments (or one string in the
/// one-argument forms), no overloads, and they must never call back into Lua.
/// </summary>
public sealed class LuaClassBuilder<T> where T : class
{
    /// <summary>
    /// Filled by the declaration methods and read by whoever created the builder, after the member
    /// callback returns.
    /// </summary>
    internal ClassTable Table { get; } = new();

    internal LuaClassBuilder() { }

    /// <summary>
    /// Reads the receiver at stack index 1. Objects of derived classes pass; anything that is not a
    /// live host object, or is of another class, raises an argument error that the dispatcher turns
    /// into message text.
    /// </summary>
    private static T Self(LuaRuntime rt, nint L)
        => rt.Objects.Get(L, 1) as T ?? throw new LuaArgumentException(1, $"{typeof(T).Name} expected");

    /// <summary>
    /// Shared end of the ordinary static forms. The number of checks is the overload's argument
    /// count, and results must equal what the invoker returns: 1 after a Push, 0 for an Action.
    /// </summary>
    private LuaClassBuilder<T> AddStatic(string name, Delegate declared, int results, LuaArgCheck[] checks, LuaInvoker invoke)
    {
        Table.Declare(name, instance: false, ScriptSignature.Of(declared, instance: false));
        Table.AddOverload(name, false, new Overload(checks.Length, checks, invoke, results));
        return this;
    }

    /// <summary>
    /// As AddStatic, but the receiver is left out of the checks and the count. A method with two
    /// script arguments has two checks although three values are on the stack; Self checks the
    /// receiver when the call runs.
    /// </summary>
    private LuaClassBuilder<T> AddMethod(string name, Delegate declared, int results, LuaArgCheck[] checks, LuaInvoker invoke)
    {
        Table.Declare(name, instance: true, ScriptSignature.Of(declared, instance: true));
        Table.AddOverload(name, true, new Overload(checks.Length, checks, invoke, results));
        return this;
    }

    // Static functions: Class.Name(...)
    public LuaClassBuilder<T> Static<R>(string name, Func<R> f)
        => AddStatic(name, f, 1, [], (rt, L) => Push(rt, L, f()));
    /// <summary>
    /// With no receiver, argument n sits at stack index n. Each check must line up with the Read of
    /// the same position, since the checks describe the overload and the reads convert its values.
    /// </summary>
    public LuaClassBuilder<T> Static<A1, R>(string name, Func<A1, R> f)
        => AddStatic(name, f, 1, [Accepts<A1>], (rt, L) => Push(rt, L, f(Read<A1>(rt, L, 1))));
    public LuaClassBuilder<T> Static<A1, A2, R>(string name, Func<A1, A2, R> f)
        => AddStatic(name, f, 1, [Accepts<A1>, Accepts<A2>], (rt, L) => Push(rt, L, f(Read<A1>(rt, L, 1), Read<A2>(rt, L, 2))));
    public LuaClassBuilder<T> Static<A1, A2, A3, R>(string name, Func<A1, A2, A3, R> f)
        => AddStatic(name, f, 1, [Accepts<A1>, Accepts<A2>, Accepts<A3>],
            (rt, L) => Push(rt, L, f(Read<A1>(rt, L, 1), Read<A2>(rt, L, 2), Read<A3>(rt, L, 3))));
    public LuaClassBuilder<T> Static<A1, A2, A3, A4, R>(string name, Func<A1, A2, A3, A4, R> f)
        => AddStatic(name, f, 1, [Accepts<A1>, Accepts<A2>, Accepts<A3>, Accepts<A4>],
            (rt, L) => Push(rt, L, f(Read<A1>(rt, L, 1), Read<A2>(rt, L, 2), Read<A3>(rt, L, 3), Read<A4>(rt, L, 4))));

    /// <summary>
    /// Action forms push nothing, so they return 0 and declare no results.
    /// </summary>
    public LuaClassBuilder<T> Static(string name, Action f)
        => AddStatic(name, f, 0, [], (_, _) => { f(); return 0; });
    public LuaClassBuilder<T> Static<A1>(string name, Action<A1> f)
        => AddStatic(name, f, 0, [Accepts<A1>], (rt, L) => { f(Read<A1>(rt, L, 1)); return 0; });
    public LuaClassBuilder<T> Static<A1, A2>(string name, Action<A1, A2> f)
        => AddStatic(name, f, 0, [Accepts<A1>, Accepts<A2>], (rt, L) => { f(Read<A1>(rt, L, 1), Read<A2>(rt, L, 2)); return 0; });
    public LuaClassBuilder<T> Static<A1, A2, A3>(string name, Action<A1, A2, A3> f)
        => AddStatic(name, f, 0, [Accepts<A1>, Accepts<A2>, Accepts<A3>],
            (rt, L) => { f(Read<A1>(rt, L, 1), Read<A2>(rt, L, 2), Read<A3>(rt, L, 3)); return 0; });
    public LuaClassBuilder<T> Static<A1, A2, A3, A4>(string name, Action<A1, A2, A3, A4> f)
        => AddStatic(name, f, 0, [Accepts<A1>, Accepts<A2>, Accepts<A3>, Accepts<A4>],
            (rt, L) => { f(Read<A1>(rt, L, 1), Read<A2>(rt, L, 2), Read<A3>(rt, L, 3), Read<A4>(rt, L, 4)); return 0; });

    /// <summary>A static taking every script argument as it comes (numbers as double); for members like a formatted log.</summary>
    public LuaClassBuilder<T> StaticVarargs(string name, Func<object?[], object?> f)
    {
        // The delegate's object array says nothing useful about the accepted arguments, so a fixed
        // signature is recorded in place of one derived from it.
        Table.Declare(name, instance: false, ScriptSignature.AnyArguments);
        // An argument count of -1 with no checks marks the overload as taking any number of
        // arguments; ReadAll gathers them from index 1.
        Table.AddOverload(name, false, new Overload(-1, [], (rt, L) => Push(rt, L, f(ReadAll(rt, L, 1))), 1));
        return this;
    }

    // Constructors: Class.New(...)
    public LuaClassBuilder<T> Constructor(Func<T> f) => Static("New", f);
    /// <summary>
    /// Constructors are plain static functions named "New", so several of them form overloads and
    /// share that name with any static declared as "New".
    /// </summary>
    public LuaClassBuilder<T> Constructor<A1>(Func<A1, T> f) => Static("New", f);
    public LuaClassBuilder<T> Constructor<A1, A2>(Func<A1, A2, T> f) => Static("New", f);
    public LuaClassBuilder<T> Constructor<A1, A2, A3>(Func<A1, A2, A3, T> f) => Static("New", f);

    // Instance methods: obj:Name(...)
    public LuaClassBuilder<T> Method<R>(string name, Func<T, R> f)
        => AddMethod(name, f, 1, [], (rt, L) => Push(rt, L, f(Self(rt, L))));
    /// <summary>
    /// The receiver takes index 1, so argument n is read from index n + 1: A1 from 2, A2 from 3 and
    /// so on in the wider forms.
    /// </summary>
    public LuaClassBuilder<T> Method<A1, R>(string name, Func<T, A1, R> f)
        => AddMethod(name, f, 1, [Accepts<A1>], (rt, L) => Push(rt, L, f(Self(rt, L), Read<A1>(rt, L, 2))));
    public LuaClassBuilder<T> Method<A1, A2, R>(string name, Func<T, A1, A2, R> f)
        => AddMethod(name, f, 1, [Accepts<A1>, Accepts<A2>], (rt, L) => Push(rt, L, f(Self(rt, L), Read<A1>(rt, L, 2), Read<A2>(rt, L, 3))));
    public LuaClassBuilder<T> Method<A1, A2, A3, R>(string name, Func<T, A1, A2, A3, R> f)
        => AddMethod(name, f, 1, [Accepts<A1>, Accepts<A2>, Accepts<A3>],
            (rt, L) => Push(rt, L, f(Self(rt, L), Read<A1>(rt, L, 2), Read<A2>(rt, L, 3), Read<A3>(rt, L, 4))));

    public LuaClassBuilder<T> Method(string name, Action<T> f)
        => AddMethod(name, f, 0, [], (rt, L) => { f(Self(rt, L)); return 0; });
    public LuaClassBuilder<T> Method<A1>(string name, Action<T, A1> f)
        => AddMethod(name, f, 0, [Accepts<A1>], (rt, L) => { f(Self(rt, L), Read<A1>(rt, L, 2)); return 0; });
    public LuaClassBuilder<T> Method<A1, A2>(string name, Action<T, A1, A2> f)
        => AddMethod(name, f, 0, [Accepts<A1>, Accepts<A2>], (rt, L) => { f(Self(rt, L), Read<A1>(rt, L, 2), Read<A2>(rt, L, 3)); return 0; });
    public LuaClassBuilder<T> Method<A1, A2, A3>(string name, Action<T, A1, A2, A3> f)
        => AddMethod(name, f, 0, [Accepts<A1>, Accepts<A2>, Accepts<A3>],
            (rt, L) => { f(Self(rt, L), Read<A1>(rt, L, 2), Read<A2>(rt, L, 3), Read<A3>(rt, L, 4)); return 0; });

    // Wider members, for host operations that take a script function and a host callback after their values.
    public LuaClassBuilder<T> Method<A1, A2, A3, A4, R>(string name, Func<T, A1, A2, A3, A4, R> f)
        => AddMethod(name, f, 1, [Accepts<A1>, Accepts<A2>, Accepts<A3>, Accepts<A4>],
            (rt, L) => Push(rt, L, f(Self(rt, L), Read<A1>(rt, L, 2), Read<A2>(rt, L, 3), Read<A3>(rt, L, 4), Read<A4>(rt, L, 5))));
    public LuaClassBuilder<T> Method<A1, A2, A3, A4>(string name, Action<T, A1, A2, A3, A4> f)
        => AddMethod(name, f, 0, [Accepts<A1>, Accepts<A2>, Accepts<A3>, Accepts<A4>],
            (rt, L) => { f(Self(rt, L), Read<A1>(rt, L, 2), Read<A2>(rt, L, 3), Read<A3>(rt, L, 4), Read<A4>(rt, L, 5)); return 0; });
    public LuaClassBuilder<T> Method<A1, A2, A3, A4, A5, R>(string name, Func<T, A1, A2, A3, A4, A5, R> f)
        => AddMethod(name, f, 1, [Accepts<A1>, Accepts<A2>, Accepts<A3>, Accepts<A4>, Accepts<A5>],
            (rt, L) => Push(rt, L, f(Self(rt, L), Read<A1>(rt, L, 2), Read<A2>(rt, L, 3), Read<A3>(rt, L, 4), Read<A4>(rt, L, 5), Read<A5>(rt, L, 6))));
    public LuaClassBuilder<T> Method<A1, A2, A3, A4, A5>(string name, Action<T, A1, A2, A3, A4, A5> f)
        => AddMethod(name, f, 0, [Accepts<A1>, Accepts<A2>, Accepts<A3>, Accepts<A4>, Accepts<A5>],
            (rt, L) => { f(Self(rt, L), Read<A1>(rt, L, 2), Read<A2>(rt, L, 3), Read<A3>(rt, L, 4), Read<A4>(rt, L, 5), Read<A5>(rt, L, 6)); return 0; });
    /// <summary>
    /// The widest instance form: six arguments after the receiver, the last read from index 7.
    /// </summary>
    public LuaClassBuilder<T> Method<A1, A2, A3, A4, A5, A6>(string name, Action<T, A1, A2, A3, A4, A5, A6> f)
        => AddMethod(name, f, 0, [Accepts<A1>, Accepts<A2>, Accepts<A3>, Accepts<A4>, Accepts<A5>, Accepts<A6>],
            (rt, L) => { f(Self(rt, L), Read<A1>(rt, L, 2), Read<A2>(rt, L, 3), Read<A3>(rt, L, 4), Read<A4>(rt, L, 5), Read<A5>(rt, L, 6), Read<A6>(rt, L, 7)); return 0; });
    public LuaClassBuilder<T> Static<A1, A2, A3, A4, A5, R>(string name, Func<A1, A2, A3, A4, A5, R> f)
        => AddStatic(name, f, 1, [Accepts<A1>, Accepts<A2>, Accepts<A3>, Accepts<A4>, Accepts<A5>],
            (rt, L) => Push(rt, L, f(Read<A1>(rt, L, 1), Read<A2>(rt, L, 2), Read<A3>(rt, L, 3), Read<A4>(rt, L, 4), Read<A5>(rt, L, 5))));
    public LuaClassBuilder<T> Static<A1, A2, A3, A4, A5, A6, R>(string name, Func<A1, A2, A3, A4, A5, A6, R> f)
        => AddStatic(name, f, 1, [Accepts<A1>, Accepts<A2>, Accepts<A3>, Accepts<A4>, Accepts<A5>, Accepts<A6>],
            (rt, L) => Push(rt, L, f(Read<A1>(rt, L, 1), Read<A2>(rt, L, 2), Read<A3>(rt, L, 3), Read<A4>(rt, L, 4), Read<A5>(rt, L, 5), Read<A6>(rt, L, 6))));
    public LuaClassBuilder<T> Constructor<A1, A2, A3, A4, A5, A6>(Func<A1, A2, A3, A4, A5, A6, T> f) => Static("New", f);

    // Properties and fields: obj.Name, writable only when a setter is given.
    public LuaClassBuilder<T> Property<R>(string name, Func<T, R> get, Action<T, R>? set = null)
    {
        // The type is recorded even for a read-only property, as it describes the value and not
        // whether it can be written.
        Table.DeclareProperty(name, instance: true, typeof(R));
        // A second property of the same name throws in AddAccessor. Instance and static accessors
        // live in separate tables, so one name may appear in both.
        ClassTable.AddAccessor(Table.Getters, name, (LuaInvoker)((rt, L) => Push(rt, L, get(Self(rt, L)))));
        if (set is not null)
            ClassTable.AddAccessor(Table.Setters, name, (LuaInvoker)((rt, L) => { set(Self(rt, L), Read<R>(rt, L, 2)); return 0; }));
        // Without a setter no entry is added to Setters, which is how a property is declared
        // read-only.
        return this;
    }

    public LuaClassBuilder<T> StaticProperty<R>(string name, Func<R> get, Action<R>? set = null)
    {
        Table.DeclareProperty(name, instance: false, typeof(R));
        // No receiver is read here, and the matching setter takes its value from index 1, where
        // the instance setter uses index 2.
        ClassTable.AddAccessor(Table.StaticGetters, name, (LuaInvoker)((rt, L) => Push(rt, L, get())));
        if (set is not null)
            ClassTable.AddAccessor(Table.StaticSetters, name, (LuaInvoker)((rt, L) => { set(Read<R>(rt, L, 1)); return 0; }));
        return this;
    }

    // Leaf members (FFI path).
    private static bool IsText<A>() => typeof(A) == typeof(string);

    /// <summary>
    /// Shared end of the leaf functions. The call delegate must have the shape its route names,
    /// because the dispatcher reinterprets direct-route delegates without a type check. AddLeaf on
    /// the table throws if the name is already taken by a leaf or by an ordinary overload of the
    /// same static or instance kind.
    /// </summary>
    private LuaClassBuilder<T> AddLeaf(string name, Delegate declared, bool instance, string kinds, string result, Delegate call,
        LeafRoute route = LeafRoute.Numbers)
    {
        Table.Declare(name, instance, ScriptSignature.Of(declared, instance));
        Table.AddLeaf(name, new LeafEntry(call, instance, kinds, result, route));
        return this;
    }

    public LuaClassBuilder<T> LeafStatic<R>(string name, Func<R> f)
        => AddLeaf(name, f, false, "", LeafValue.Kind<R>(), LeafCalls.Static(f));
    /// <summary>
    /// A string argument takes the text route. The compiler cannot see that A1 is string inside the
    /// generic method, so Unsafe.As restates the type that IsText has just established.
    /// </summary>
    public LuaClassBuilder<T> LeafStatic<A1, R>(string name, Func<A1, R> f)
        => IsText<A1>()
            ? AddLeaf(name, f, false, "s", LeafValue.Kind<R>(), LeafCalls.StaticText(Unsafe.As<Func<string?, R>>(f)), LeafRoute.Text)
            : AddLeaf(name, f, false, LeafValue.Kind<A1>(), LeafValue.Kind<R>(), LeafCalls.Static(f));
    /// <summary>
    /// Only an exact double, double to double delegate takes the direct route, since variance does
    /// not apply to value types. Other shapes go through LeafCalls: int and bool giving float
    /// yields kinds "nb" and result "n". A string here makes LeafValue.Kind throw.
    /// </summary>
    public LuaClassBuilder<T> LeafStatic<A1, A2, R>(string name, Func<A1, A2, R> f)
        => f is Func<double, double, double> numbers
            ? AddLeaf(name, f, false, "nn", "n", numbers, LeafRoute.TwoNumbers)
            : AddLeaf(name, f, false, LeafValue.Kind<A1>() + LeafValue.Kind<A2>(), LeafValue.Kind<R>(), LeafCalls.Static(f));
    public LuaClassBuilder<T> LeafStatic<A1, A2, A3, R>(string name, Func<A1, A2, A3, R> f)
        => AddLeaf(name, f, false, LeafValue.Kind<A1>() + LeafValue.Kind<A2>() + LeafValue.Kind<A3>(), LeafValue.Kind<R>(),
            LeafCalls.Static(f));

    // The member's delegate is handed on as one taking an object; LeafCalls checks the object is a T before calling it.
    public LuaClassBuilder<T> LeafMethod<R>(string name, Func<T, R> f)
        => AddLeaf(name, f, true, "", LeafValue.Kind<R>(), LeafCalls.Method(typeof(T), Unsafe.As<Func<object, R>>(f)));
    /// <summary>
    /// Kinds leaves out the receiver, which travels as its own pointer, so a method with one int
    /// argument has kinds "n".
    /// </summary>
    public LuaClassBuilder<T> LeafMethod<A1, R>(string name, Func<T, A1, R> f)
        => IsText<A1>()
            ? AddLeaf(name, f, true, "s", LeafValue.Kind<R>(), LeafCalls.TextMethod(typeof(T), Unsafe.As<Func<object, string?, R>>(f)),
                LeafRoute.Text)
            : AddLeaf(name, f, true, LeafValue.Kind<A1>(), LeafValue.Kind<R>(),
                LeafCalls.Method(typeof(T), Unsafe.As<Func<object, A1, R>>(f)));
    public LuaClassBuilder<T> LeafMethod<A1, A2, R>(string name, Func<T, A1, A2, R> f)
        => AddLeaf(name, f, true, LeafValue.Kind<A1>() + LeafValue.Kind<A2>(), LeafValue.Kind<R>(),
            LeafCalls.Method(typeof(T), Unsafe.As<Func<object, A1, A2, R>>(f)));
    /// <summary>
    /// An empty result string marks a call that gives the script nothing; the adapter still returns
    /// 0 because every LeafCall and LeafTextCall yields a double.
    /// </summary>
    public LuaClassBuilder<T> LeafMethod<A1>(string name, Action<T, A1> f)
        => IsText<A1>()
            ? AddLeaf(name, f, true, "s", "", LeafCalls.TextAction(typeof(T), Unsafe.As<Action<object, string?>>(f)), LeafRoute.Text)
            : AddLeaf(name, f, true, LeafValue.Kind<A1>(), "", LeafCalls.Action(typeof(T), Unsafe.As<Action<object, A1>>(f)));
    public LuaClassBuilder<T> LeafMethod<A1, A2>(string name, Action<T, A1, A2> f)
        => AddLeaf(name, f, true, LeafValue.Kind<A1>() + LeafValue.Kind<A2>(), "",
            LeafCalls.Action(typeof(T), Unsafe.As<Action<object, A1, A2>>(f)));

    /// <summary>
    /// Getter and setter are LeafEntry values in the same accessor tables that Property fills with
    /// invokers, so a name can be declared by one or the other, not both.
    /// </summary>
    public LuaClassBuilder<T> LeafProperty<R>(string name, Func<T, R> get, Action<T, R>? set = null)
    {
        Table.DeclareProperty(name, instance: true, typeof(R));
        // Throws for an unsupported type before any accessor is stored.
        var kind = LeafValue.Kind<R>();
        // Only double counts, not every numeric type: the direct routes call the delegate as
        // taking or giving a double, so an int property must go through the converting adapters.
        bool number = typeof(R) == typeof(double);
        // The getter itself is stored for a double, while other types get an adapter. A getter has
        // no script arguments, so the letter goes in the result; in the setter below the same
        // letter moves to the arguments.
        ClassTable.AddAccessor(Table.Getters, name, number
            ? new LeafEntry(get, true, "", kind, LeafRoute.NumberGetter)
            : new LeafEntry(LeafCalls.Getter(typeof(T), Unsafe.As<Func<object, R>>(get)), true, "", kind, LeafRoute.Numbers));
        if (set is not null)
            ClassTable.AddAccessor(Table.Setters, name, number
                ? new LeafEntry(set, true, kind, "", LeafRoute.NumberSetter)
                : new LeafEntry(LeafCalls.Setter(typeof(T), Unsafe.As<Action<object, R>>(set)), true, kind, "", LeafRoute.Numbers));
        return this;
    }

    // Collection support: obj[key] after members, and a snapshot the script-side Pairs() iterates.
    internal LuaClassBuilder<T> Indexer<K, V>(Func<T, K, V> get, Action<T, K, V>? set, bool numbersOnly)
    {
        // Invoked with the receiver at index 1 and the key at index 2. Assigned rather than added,
        // so a later Indexer call replaces the earlier one.
        Table.IndexGet = (rt, L) => Push(rt, L, get(Self(rt, L), Read<K>(rt, L, 2)));
        // The assigned value follows the key, at index 3. Without a setter IndexSet keeps its
        // previous value, null on a fresh table.
        if (set is not null) Table.IndexSet = (rt, L) => { set(Self(rt, L), Read<K>(rt, L, 2), Read<V>(rt, L, 3)); return 0; };
        // The list and stack bindings set this, as their keys are positions; the dictionary
        // binding clears it because its keys may be of other kinds.
        Table.IndexNumbersOnly = numbersOnly;
        return this;
    }

    /// <summary>
    /// The sequence function runs anew on each call, so every iteration by a script starts from the
    /// collection's contents at that moment. PushEntries supplies the invoker's result count.
    /// </summary>
    internal LuaClassBuilder<T> Entries<K, V>(Func<T, IEnumerable<KeyValuePair<K, V>>> entries)
    {
        Table.Entries = (rt, L) => rt.PushEntries(L, entries(Self(rt, L)));
        return this;
    }

    private static object?[] ReadAll(LuaRuntime rt, nint L, int first)
    {
        // Both ends are included: three arguments from index 1 give 3 - 1 + 1 = 3, and an empty
        // stack gives 0.
        var count = Native.LuaApi.lua_gettop(L) - first + 1;
        // The clamp covers a first index more than one past the top, which would make the count
        // negative.
        var values = new object?[Math.Max(count, 0)];
        // Array position i holds stack index first + i, so script order is kept.
        for (var i = 0; i < values.Length; i++) values[i] = ReadAny(rt, L, first + i);
        return values;
    }
}
