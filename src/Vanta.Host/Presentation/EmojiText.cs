using System.Globalization;
using System.Text.RegularExpressions;
using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>
/// Text that shows small pictures inline: a markup such as [a1] listed in the emoji index is drawn as one
/// square picture from the atlas in place of its characters, and the text after it closes up. The text is
/// laid out as plain text; only the mesh is rebuilt. Until an index is loaded the text draws nothing.
/// </summary>
public partial class EmojiText : Text
{
    private static readonly Regex Markup = new(@"\[[a-z0-9A-Z]+\]", RegexOptions.CultureInvariant);

    /// <summary>Every picture of the process, by markup (brackets included); null until the first load.</summary>
    public static Dictionary<string, EmojiInfo>? EmojiIndex;

    /// <summary>How much larger than the "[" glyph's height a picture's side is, in layout units.</summary>
    public float offSize = 5;

    private readonly UIVertex[] m_TempVerts = new UIVertex[4];
    private readonly Dictionary<int, EmojiInfo> pictures = [];

    /// <summary>
    /// Adds the index file's entries: a header line, then one tab-separated line per picture (name, markup,
    /// unused, x, y, size); the piece after the last line feed is not an entry. Keys already known are kept.
    /// A line that does not parse stops the load with an error naming it; the entries before it stay.
    /// </summary>
    public static void LoadEmojiIndex(TextAsset bs)
    {
        ArgumentNullException.ThrowIfNull(bs);
        EmojiIndex ??= [];
        var lines = bs.Text.Split('\n');
        for (int i = 1; i < lines.Length - 1; i++)
        {
            var fields = lines[i].Split('\t');
            if (fields.Length < 6
                || !TryParse(fields[3], out float x) || !TryParse(fields[4], out float y) || !TryParse(fields[5], out float size))
                throw new FormatException(
                    $"emoji index '{bs.Name}' line {i + 1} is not name, markup, unused, x, y, size separated by tabs: \"{lines[i]}\"; fix the line and load again");
            EmojiIndex.TryAdd(fields[1], new EmojiInfo(x, y, size, 0, fields[0]));
        }
        if (lines.Length > 1 && lines[^1].Length > 0)
            Log.Warning($"emoji index '{bs.Name}' does not end with a line feed: its last piece \"{lines[^1]}\" is not read");
    }

    /// <summary>The markup of the first index entry with this display name; empty when none has it.</summary>
    public static string EmojiTextNameTOKeny(string val)
    {
        if (EmojiIndex is null) return "";
        foreach (var (key, info) in EmojiIndex)
            if (info._name == val) return key;
        return "";
    }

    protected override void OnPopulateMesh(MeshBuilder toFill)
    {
        if (Font is null || EmojiIndex is null) return;
        var verts = LayOutForMesh();
        var rect = LayoutRect.Rect;
        var pivot = AnchorPivot(Alignment);
        var reference = new Vector2(rect.xMin + (rect.xMax - rect.xMin) * pivot.x, rect.yMin + (rect.yMax - rect.yMin) * pivot.y);
        BuildMesh(toFill, verts, TextGenerator.LaidOutCount, PixelAdjustPoint(reference) - reference);
    }

    /// <summary>
    /// The mesh from the generator's quads of <see cref="Text.Value"/> (<paramref name="laidOut"/> of them on
    /// shown lines); a rounding offset other than zero draws everything as plain text.
    /// </summary>
    internal void BuildMesh(MeshBuilder toFill, ReadOnlySpan<UIVertex> verts, int laidOut, Vector2 rounding)
    {
        if (EmojiIndex is null) return;
        pictures.Clear();
        if (SupportRichText)
            foreach (Match m in Markup.Matches(Value))
                if (EmojiIndex.TryGetValue(m.Value, out var info)) pictures[m.Index] = info with { len = m.Length };
        int used = verts.Length - 4;
        float unit = 1 / PixelsPerUnit;
        toFill.Clear();
        if (used <= 0) return;
        if (rounding != Vector2.zero) AddPlain(toFill, verts, used, unit, rounding);
        else AddWithPictures(toFill, verts, used, unit, laidOut);
    }

    private void AddPlain(MeshBuilder toFill, ReadOnlySpan<UIVertex> verts, int used, float unit, Vector2 rounding)
    {
        for (int k = 0; k < used; k++)
        {
            var v = verts[k];
            v.position = new Vector3(v.position.x * unit + rounding.x, v.position.y * unit + rounding.y, v.position.z * unit);
            m_TempVerts[k & 3] = v;
            if ((k & 3) == 3) toFill.AddUIVertexQuad(m_TempVerts);
        }
    }

    private void AddWithPictures(MeshBuilder toFill, ReadOnlySpan<UIVertex> verts, int used, float unit, int laidOut)
    {
        float lineShift = 0, nextLineShift = 0;
        float lineY = verts[3].position.y;
        int k = 0;
        while (k < used)
        {
            // A markup cut off by the rectangle stays text: its quads past the shown lines hold no layout.
            if ((k & 3) == 0 && pictures.TryGetValue(k / 4, out var e) && k / 4 + e.len <= laidOut)
            {
                AddPicture(toFill, verts, k, e, unit, ref lineY, ref lineShift, ref nextLineShift);
                k += 4 * e.len;
                continue;
            }
            int c = k & 3;
            if (c == 0 && verts[k].position.y < lineY)
            {
                lineY = verts[k + 3].position.y;
                lineShift = nextLineShift;
                nextLineShift = 0;
            }
            var v = verts[k];
            v.position = Scaled(v.position, lineShift, unit);
            m_TempVerts[c] = v;
            if (c == 3) toFill.AddUIVertexQuad(m_TempVerts);
            k++;
        }
    }

    private void AddPicture(MeshBuilder toFill, ReadOnlySpan<UIVertex> verts, int k, EmojiInfo e, float unit,
        ref float lineY, ref float lineShift, ref float nextLineShift)
    {
        var ul = verts[k];
        var ur = verts[k + 1];
        var lr = verts[k + 2];
        var ll = verts[k + 3];
        float firstTop = ul.position.y, firstBottom = ll.position.y;

        float h = ur.position.y - lr.position.y;
        float widen = ul.position.x + h + offSize - ur.position.x;
        ur.position.x += widen;
        lr.position.x += widen;
        float right = ur.position.x;
        ul.position.y += offSize - 1.5f;
        ur.position.y += offSize - 1.5f;
        lr.position.y -= 1.5f;
        ll.position.y -= 1.5f;

        float shift, pendingNext;
        if (firstTop < lineY)
        {
            lineY = firstBottom;
            shift = nextLineShift;
            pendingNext = 0;
        }
        else
        {
            shift = lineShift;
            pendingNext = nextLineShift;
        }

        // The markup's last character still on this line says how far the rest of the line moves left.
        float newLineShift = shift;
        int wrap = -1;
        for (int j = e.len - 1; j >= 1; j--)
        {
            int at = k + 4 * j;
            if (verts[at].position.y >= firstBottom)
            {
                newLineShift = shift + (verts[at + 1].position.x - right);
                break;
            }
            wrap = at;
        }
        int after = k + 4 * e.len;
        if (wrap >= 0 && after < verts.Length) pendingNext = verts[after].position.x - verts[wrap].position.x;

        ul.position = Scaled(ul.position, shift, unit);
        ur.position = Scaled(ur.position, shift, unit);
        lr.position = Scaled(lr.position, shift, unit);
        ll.position = Scaled(ll.position, shift, unit);

        float inset = e.size * 0.03125f * 0.5f;
        ll.uv1 = new Vector2(e.x + inset, e.y + inset);
        lr.uv1 = new Vector2(e.x + e.size - inset, e.y + inset);
        ur.uv1 = new Vector2(e.x + e.size - inset, e.y + e.size - inset);
        ul.uv1 = new Vector2(e.x + inset, e.y + e.size - inset);
        m_TempVerts[0] = ll;
        m_TempVerts[1] = lr;
        m_TempVerts[2] = ur;
        m_TempVerts[3] = ul;
        toFill.AddUIVertexQuad(m_TempVerts);

        lineShift = newLineShift;
        nextLineShift = pendingNext;
    }

    private static Vector3 Scaled(Vector3 p, float shift, float unit) => new((p.x - shift) * unit, p.y * unit, p.z * unit);

    private static Vector2 AnchorPivot(TextAlign a) => new((int)a % 3 * 0.5f, 1 - (int)a / 3 * 0.5f);

    private static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    internal static void ResetForTests() => EmojiIndex = null;
}
