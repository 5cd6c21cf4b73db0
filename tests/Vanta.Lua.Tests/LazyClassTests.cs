/*
 * Checks that classes built on first use behave as if they had been bound at once. Bound registers
 * a base class, a derived class and a class with a static property that returns a derived object
 * typed as its base. The tests then reach these classes in different orders from a fresh runtime
 * and compare the members, the metatable name and the listed script API.
 */
namespace Vanta.Lua.Tests;

/// <summary>Classes are built when first used; what scripts see must be what binding them at once gave.</summary>
public class LazyClassTests
{
    public class Animal
    {
        public string Sound { get; set; } = "...";
        public string Speak() => Sound;
    }

    public sealed class Dog : Animal
    {
        /// <summary>
        /// Replaces the base text "...", so hearing "woof" through the inherited Speak shows that a
        /// real Dog was built.
        /// </summary>
        public Dog() => Sound = "woof";
        public int Legs => 4;
    }

    public sealed class Kennel
    {
        /// <summary>
        /// Declared as Animal but holding a Dog, so a script can read Legs from it only if the
        /// binding goes by the object's runtime type.
        /// </summary>
        public static Animal Resident { get; set; } = new Dog();
    }

    /// <summary>
    /// Dog declares only its constructor and Legs; Speak and Sound have to come from Animal. The
    /// caller owns the returned runtime and disposes it.
    /// </summary>
    private static LuaRuntime Bound()
    {
        var rt = new LuaRuntime();
        rt.Register(lua => lua
            .Class<Animal>("Animal", c => c.Method("Speak", a => a.Speak()).Property("Sound", a => a.Sound, (a, v) => a.Sound = v))
            .Class<Dog>("Dog", c => c.Constructor(() => new Dog()).Property("Legs", d => d.Legs))
            .Class<Kennel>("Kennel", c => c.StaticProperty("Resident", () => Kennel.Resident)));
        return rt;
    }

    [Theory]
    [InlineData("return Dog.New():Speak()", "woof")]
    [InlineData("return Dog.New().Legs", 4.0)]
    // The object reaches the script before any script named its class or its base.
    [InlineData("local r = Kennel.Resident return r:Speak() .. r.Legs", "woof4")]
    [InlineData("return getmetatable(Kennel.Resident)", "Dog")]
    [InlineData("return Nowhere == nil and Dog ~= nil", true)]
    public void A_class_built_on_first_use_has_its_own_and_its_base_members(string chunk, object expected)
    {
        // A new runtime for each row makes the chunk's first mention of a class its first use. In
        // the third row, "woof" and the number 4 are concatenated to "woof4".
        using var rt = Bound();
        Assert.Equal(expected, rt.DoString(chunk)[0]);
    }

    [Fact]
    public void The_script_api_lists_classes_in_declaration_order_whatever_was_used_first()
    {
        using var rt = Bound();
        // The chunk touches Kennel and Dog and never names Animal, so a list in order of use would
        // differ from the declared order.
        rt.DoString("local _ = Kennel.Resident, Dog.New()");
        var names = rt.DescribeScriptApi().Classes.Select(c => c.Name).Where(n => n is "Animal" or "Dog" or "Kennel");
        Assert.Equal(["Animal", "Dog", "Kennel"], names);
        Assert.Equal("Animal", rt.DescribeScriptApi().Classes.Single(c => c.Name == "Dog").Base);
    }

    [Fact]
    public void Declaring_a_class_twice_fails_at_once()
    {
        using var rt = Bound();
        // The script name Dog2 is new but the host type is not, so the type is what must be
        // unique. Register itself throws, before a script uses either name.
        var error = Assert.Throws<InvalidOperationException>(() => rt.Register(lua => lua.Class<Dog>("Dog2", _ => { })));
        Assert.Contains("already bound", error.Message);
    }
}
