namespace Vanta.Engine;

/// <summary>
/// Tweens of the properties the game animates: world position, anchored position, size difference,
/// local scale, graphic alpha and a text written out. Each ends without completing when its component is destroyed,
/// unless the options name another target.
/// </summary>
public static class TweenShortcuts
{
    public static TweenHandle Move(this TweenSystem tweens, Transform transform, Vector3 end, TweenOptions options) =>
        tweens.To(() => transform.Position, v => transform.Position = v, end, Targeting(options, transform));

    public static TweenHandle MoveAnchored(this TweenSystem tweens, LayoutRect rect, Vector2 end, TweenOptions options) =>
        tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, Targeting(options, rect));

    public static TweenHandle Resize(this TweenSystem tweens, LayoutRect rect, Vector2 end, TweenOptions options) =>
        tweens.To(() => rect.SizeDifference, v => rect.SizeDifference = v, end, Targeting(options, rect));

    public static TweenHandle Scale(this TweenSystem tweens, Transform transform, Vector3 end, TweenOptions options) =>
        tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, Targeting(options, transform));

    public static TweenHandle Fade(this TweenSystem tweens, Graphic graphic, float alpha, TweenOptions options) =>
        tweens.To(() => graphic.Color.a, a => graphic.Color = graphic.Color with { a = a }, alpha, Targeting(options, graphic));

    /// <summary>Writes <paramref name="to"/> out into <paramref name="text"/> over the tween (see <see cref="TextWriteOut"/>).</summary>
    public static TweenHandle WriteText(this TweenSystem tweens, Text text, string to, TweenOptions options, bool rich = false, bool scramble = false)
    {
        var writer = new TextWriteOut(to, rich, scramble);
        float progress = 0;
        return tweens.To(() => progress, p => text.Value = writer.At(progress = p), 1f, Targeting(options, text));
    }

    private static TweenOptions Targeting(TweenOptions options, Component component)
    {
        options.Target ??= component;
        return options;
    }
}
