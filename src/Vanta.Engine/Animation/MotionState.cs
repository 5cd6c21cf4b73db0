namespace Vanta.Engine;

/// <summary>A named state of an animator, playing one clip. In templates: {"Name": ..., "Clip": {"Curves": [...], "Length": ...}}.</summary>
[TemplateData]
public sealed record MotionState(string Name, MotionClip Clip);
