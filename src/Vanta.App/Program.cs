using Vanta.App.Settings;

namespace Vanta.App;

public static class Program
{
    /// <summary>0: a normal end; 1: the game stopped on an error; 2: it could not start with these settings.</summary>
    public static int Main(string[] args)
    {
        // First of all: a signal during start-up must still end the run through its quit path.
        using var signals = new TerminationSignals();
        LaunchSettings? settings;
        try
        {
            settings = CommandLine.Parse(args, AppContext.BaseDirectory);
            if (settings is not null && settings.WriteScriptApiDirectory is null)
            {
                DataDirectoryProbe.Check(settings.DataDir);
                settings.UpdatePublicKey = PublicKeyFile.Read(settings.UpdatePublicKeyFile);
            }
        }
        catch (SettingsError ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 2;
        }
        if (settings is null || settings.CheckOnly) return 0;
        if (settings.WriteScriptApiDirectory is { } apiDirectory) return ScriptApiExport.Run(apiDirectory);
        return new AppRunner(settings).Run(signals);
    }
}
