/*
 * Parses the arguments and either invokes the chosen command, whose result becomes the exit code,
 * or prints a single error line and returns 2. Describe chooses the wording of that line from the
 * parse result, trying the most telling cause first.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Vanta.Bundler.Publish;

namespace Vanta.Bundler.CommandLine;

/// <summary>
/// The Bundler's commands and how a bad command line ends: one "error:" line naming the option, exit code 2
/// (as the game does), and the help only when asked for with --help.
/// </summary>
public static class BundlerCommandLine
{
    public const int BadCommandLine = 2;

    public static int Run(string[] args)
    {
        var root = new RootCommand("Vanta bundle builder") { BuildCommand.Create(), PublishCommand.Create(), KeygenCommand.Create() };
        var result = root.Parse(args);
        // Help is looked for in the raw arguments, so "build --help" is answered even when
        // required options are missing.
        if (result.Errors.Count == 0 || args.Any(a => a is "--help" or "-h" or "-?")) return result.Invoke();
        Console.Error.WriteLine($"error: {Describe(result)}");
        return BadCommandLine;
    }

    /// <summary>
    /// The order of the checks matters: an unknown word is reported before a bad value, a bad value
    /// before a missing one, and the parser's own message serves when nothing else fits.
    /// </summary>
    private static string Describe(ParseResult result)
    {
        var command = result.CommandResult.Command;
        var name = command is RootCommand ? "vanta-bundler" : $"vanta-bundler {command.Name}";
        var help = $"\"{name} --help\" lists the options";
        if (command is RootCommand && result.UnmatchedTokens.Count == 0)
            return $"name a command: {string.Join(", ", command.Subcommands.Select(c => c.Name))}; {help}";
        if (result.UnmatchedTokens.Count > 0)
            return $"{name}: unknown option or argument \"{result.UnmatchedTokens[0]}\"; {help}";
        var error = result.Errors[0];
        // The parser may attach an error to the option or to the option's argument; both lead to
        // the same option.
        var option = error.SymbolResult switch
        {
            OptionResult o => o.Option,
            ArgumentResult { Parent: OptionResult o } => o.Option,
            _ => null,
        };
        var given = error.SymbolResult?.Tokens.Select(t => t.Value).ToArray() ?? [];
        if (option is not null && given.Length > 0) return $"{name}: {option.Name} got \"{string.Join(" ", given)}\" but takes {option.Description}; {help}";
        // The option was typed, as its name was counted as a token, but no value followed.
        if (option is not null && result.GetResult(option) is OptionResult { IdentifierTokenCount: > 0 })
            return $"{name}: {option.Name} needs a value: {option.Description}; {help}";
        // An option that was not typed can still have a result, so the count of typed names
        // decides whether it is missing.
        var missing = command.Options.FirstOrDefault(o => o.Required && result.GetResult(o) is not OptionResult { IdentifierTokenCount: > 0 });
        if (missing is not null) return $"{name}: the option {missing.Name} is missing: {missing.Description}; {help}";
        return $"{name}: {error.Message}; {help}";
    }
}
