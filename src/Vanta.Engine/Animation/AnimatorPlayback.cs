namespace Vanta.Engine;

/// <summary>
/// What an animator layer plays: the state's name and how far it is, in lengths of its clip. The time
/// keeps growing past 1 while the clip holds its last pose.
/// </summary>
public readonly record struct AnimatorPlayback(string Name, float NormalizedTime);
