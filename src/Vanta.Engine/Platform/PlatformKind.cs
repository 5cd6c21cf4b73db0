namespace Vanta.Engine;

/// <summary>The platform the game believes it runs on. The desktop is <see cref="Windows"/>; tests act as a phone.</summary>
public enum PlatformKind
{
    Windows,
    Android,
    Ios,
}
