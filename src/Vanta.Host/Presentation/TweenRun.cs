using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>What a <see cref="TweenHelper"/> start gives the scripts: one tween, to ask about or kill. Inert once the tween has ended.</summary>
public sealed partial class TweenRun
{
    internal TweenRun(TweenHandle handle) => Handle = handle;

    public TweenHandle Handle { get; }

    public bool IsActive => Handle.IsActive;

    /// <summary>Ends the tween without completing it; its completion function is released uncalled.</summary>
    public void Kill() => Handle.Kill();
}
