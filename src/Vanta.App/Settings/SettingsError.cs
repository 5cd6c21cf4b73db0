namespace Vanta.App.Settings;

/// <summary>A setting or argument the game cannot start with; its message tells the user what to fix.</summary>
public sealed class SettingsError(string message) : Exception(message);
