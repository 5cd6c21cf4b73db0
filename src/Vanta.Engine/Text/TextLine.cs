namespace Vanta.Engine;

/// <summary>One laid-out line: its first character's index in the text, the y of its top and its height.</summary>
public readonly record struct TextLine(int StartIndex, float Top, float Height);
