namespace Vanta.Engine;

/// <summary><paramref name="Count"/> particles at once, <paramref name="Time"/> seconds into each cycle.</summary>
[TemplateData]
public sealed record ParticleBurst(float Time, int Count);
