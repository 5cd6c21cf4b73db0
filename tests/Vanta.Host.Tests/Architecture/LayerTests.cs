/*
 * Enforces the directions of dependency between the engine, script and host assemblies by
 * examining their compiled types. Most tests state a rule as a pair of namespace or name patterns
 * and check it against one shared architecture model. The last walks the dependencies itself,
 * because what it forbids is particular calls and not whole types.
 */
using ArchUnitNET.Domain;
using ArchUnitNET.Domain.Dependencies;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Vanta.Engine;
using Vanta.Host.Core;
using Vanta.Lua;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Vanta.Host.Tests.Architecture;

/// <summary>
/// The directions of the layers: the engine knows nothing of ours, the script layer only the engine, the
/// host's core none of the host's folders and no folder the boot path. A failure names the type and what it reaches.
/// </summary>
public sealed class LayerTests
{
    private static readonly System.Reflection.Assembly EngineAssembly = typeof(GameEngine).Assembly;
    private static readonly System.Reflection.Assembly LuaAssembly = typeof(LuaRuntime).Assembly;
    private static readonly System.Reflection.Assembly HostAssembly = typeof(AppFacade).Assembly;

    /// <summary>
    /// Loading is slow enough to share, so the model is built once for the class. Static
    /// initialisers run in textual order: the three assembly fields must stay above this one, or it
    /// would be given nulls.
    /// </summary>
    private static readonly ArchUnitNET.Domain.Architecture Layers =
        new ArchLoader().LoadAssemblies(EngineAssembly, LuaAssembly, HostAssembly).Build();

    // The system's own two references upward, and the two places whose job is to name every subsystem.
    private const string CoreExceptions = @"^Vanta\.Host\.Core\.(Base|AppFacade|HostTypes|HostProcess)($|[+`])";
    /// <summary>
    /// The lookahead drops Core and anything beneath it, but a folder whose name merely begins that
    /// way, such as Vanta.Host.CoreTools, still counts as another folder.
    /// </summary>
    private const string OtherHostFolders = @"^Vanta\.Host\.(?!Core($|\.))";

    [Fact]
    public void The_engine_depends_on_nothing_of_ours() =>
        Types().That().ResideInAssembly(EngineAssembly)
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(@"^Vanta\.(?!Engine($|\.))"))
            .Check(Layers);

    /// <summary>
    /// The pattern matches Vanta namespaces other than Engine and Lua, so a new top-level namespace
    /// is forbidden here without any edit.
    /// </summary>
    [Fact]
    public void The_script_layer_depends_on_the_engine_only() =>
        Types().That().ResideInAssembly(LuaAssembly)
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(@"^Vanta\.(?!Engine($|\.)|Lua($|\.))"))
            .Check(Layers);

    /// <summary>
    /// The four types in CoreExceptions are left out here; Base and AppFacade get narrower rules of
    /// their own below.
    /// </summary>
    [Fact]
    public void The_host_core_depends_on_no_other_host_folder() =>
        Types().That().ResideInNamespace("Vanta.Host.Core").And().DoNotHaveFullNameMatching(CoreExceptions)
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(OtherHostFolders))
            .Check(Layers);

    /// <summary>
    /// The name pattern ends in a plus or a backtick to take in nested and generic forms of Base,
    /// without catching longer names that start the same. A further manager cached in Base has to
    /// be added to this list.
    /// </summary>
    [Fact]
    public void The_core_base_reaches_upward_only_for_its_cached_managers() =>
        Types().That().HaveFullNameMatching(@"^Vanta\.Host\.Core\.Base($|[+`])")
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(OtherHostFolders).And().DoNotHaveNameMatching(
                "^(LuaManager|ResourceManager|NetworkManager|SoundManager|ThreadManager|ObjectPoolManager)$"))
            .Check(Layers);

    [Fact]
    public void The_core_facade_reaches_upward_only_to_register_the_start_up_command() =>
        Types().That().HaveFullNameMatching(@"^Vanta\.Host\.Core\.AppFacade($|[+`])")
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(OtherHostFolders).And().DoNotHaveName("StartUpCommand"))
            .Check(Layers);

    /// <summary>
    /// The types in CoreExceptions are exempt from this rule as well.
    /// </summary>
    [Fact]
    public void No_host_folder_depends_on_the_boot_path() =>
        Types().That().ResideInNamespaceMatching(@"^Vanta\.Host\.(?!Boot($|\.))").And().DoNotHaveFullNameMatching(CoreExceptions)
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(@"^Vanta\.Host\.Boot($|\.)"))
            .Check(Layers);

    /// <summary>
    /// Compared with method names as compiled, which is why reading the CommandLine property is
    /// listed as its getter, get_CommandLine.
    /// </summary>
    private static readonly string[] CommandLineAndEnvironment =
    [
        "GetCommandLineArgs", "get_CommandLine", "GetEnvironmentVariable", "GetEnvironmentVariables",
        "SetEnvironmentVariable", "ExpandEnvironmentVariables",
    ];

    /// <summary>Settings come down from the App as an object; below it nobody reads a command line or the environment.</summary>
    [Fact]
    public void Nothing_below_the_app_reads_the_command_line_or_the_environment()
    {
        var offences = new List<string>();
        foreach (var type in Layers.Types)
        {
            foreach (var dependency in type.Dependencies)
            {
                var target = dependency.Target.FullName;
                // Any kind of dependency on System.CommandLine counts, whereas System.Environment
                // is barred only for the listed calls, so Environment.NewLine stays allowed.
                if (target.StartsWith("System.CommandLine", StringComparison.Ordinal))
                    offences.Add($"{type.FullName} uses {target}");
                // The member's name carries its parameter list, so only the part before the
                // parenthesis is compared: GetEnvironmentVariable(System.String) becomes
                // GetEnvironmentVariable.
                if (dependency is MethodCallDependency call && target == "System.Environment"
                    && CommandLineAndEnvironment.Contains(call.TargetMember.Name.Split('(')[0]))
                    offences.Add($"{type.FullName} calls {target}.{call.TargetMember.Name}");
            }
        }
        // Offences are gathered first so that one failure shows them all; Distinct folds repeated
        // calls from the same type.
        Assert.True(offences.Count == 0, "settings must come down from the App as an object:\n" + string.Join("\n", offences.Distinct()));
    }
}
