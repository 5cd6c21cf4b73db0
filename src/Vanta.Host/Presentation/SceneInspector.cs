using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>A marker that templates place on scene roots; it does nothing.</summary>
public sealed class SceneInspector : Component;
