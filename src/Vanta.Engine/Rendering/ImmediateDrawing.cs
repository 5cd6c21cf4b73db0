namespace Vanta.Engine;

/// <summary>One engine's immediate-mode drawing: the frame's list while it runs, the label font and the placement matrix.</summary>
internal sealed class ImmediateDrawing
{
    public TextGenerator Generator { get; } = new();
    public DrawList? Target { get; private set; }
    public Font? Font { get; private set; }
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.identity;

    /// <summary>The style of labels drawn with a size and colour only, reused so they allocate none.</summary>
    public TextStyle PlainStyle { get; } = new();

    public void Begin(DrawList list, Font? labelFont)
    {
        Target = list;
        Font = labelFont;
        Matrix = Matrix4x4.identity;
    }

    public void End()
    {
        Target = null;
        Font = null;
    }
}
