namespace Vanta.Engine;

/// <summary>A voice the silent device was asked to play, with the game time it started.</summary>
public sealed record PlayedSound(int Voice, string Clip, float Volume, bool Loop, Vector3? Position, double StartedAt);
