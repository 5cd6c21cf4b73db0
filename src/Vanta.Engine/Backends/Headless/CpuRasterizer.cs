namespace Vanta.Engine.Backends.Headless;

/// <summary>
/// Draws a sorted <see cref="DrawList"/> into RGBA pixels on the CPU, so a headless run can still
/// capture what its frame would show. Textures are sampled at the nearest texel and blended by alpha
/// as the window does; clip rectangles cut like scissor. It is slow, so it runs only when a capture
/// asks for pixels.
/// </summary>
internal static class CpuRasterizer
{
    /// <summary>The frame as RGBA rows top to bottom.</summary>
    public static byte[] Render(DrawList list, int width, int height, Color clear)
    {
        var pixels = new float[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = clear.r; pixels[i + 1] = clear.g; pixels[i + 2] = clear.b; pixels[i + 3] = clear.a; }

        var vertices = list.Vertices;
        var indices = list.Indices;
        foreach (var command in list.Commands)
        {
            if (command.Texture is { IsDestroyed: true }) continue;
            int x0 = 0, y0 = 0, x1 = width, y1 = height;
            if (command.Clip is { } c)
            {
                x0 = Math.Max(x0, (int)MathF.Floor(c.xMin)); y0 = Math.Max(y0, (int)MathF.Floor(c.yMin));
                x1 = Math.Min(x1, (int)MathF.Ceiling(c.xMax)); y1 = Math.Min(y1, (int)MathF.Ceiling(c.yMax));
            }
            var mesh = vertices.Slice(command.VertexStart, command.VertexCount);
            for (int i = 0; i < command.IndexCount; i += 3)
            {
                Triangle(pixels, width, height, command.Texture, (x0, y0, x1, y1),
                    mesh[indices[command.IndexStart + i]], mesh[indices[command.IndexStart + i + 1]], mesh[indices[command.IndexStart + i + 2]]);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int src = y * width * 4, dst = (height - 1 - y) * width * 4;
            for (int k = 0; k < width * 4; k++)
                rgba[dst + k] = (byte)MathF.Round(Math.Clamp(pixels[src + k], 0f, 1f) * 255f);
        }
        return rgba;
    }

    private static void Triangle(float[] pixels, int width, int height, Texture? texture, (int x0, int y0, int x1, int y1) clip, UIVertex a, UIVertex b, UIVertex c)
    {
        float area = Edge(a.position, b.position, c.position.x, c.position.y);
        if (area == 0) return;
        // Counter-clockwise (y up) from here on, so inside means every edge function is positive.
        if (area < 0) { (b, c) = (c, b); area = -area; }
        var pa = a.position; var pb = b.position; var pc = c.position;
        int minX = Math.Max(clip.x0, (int)MathF.Floor(MathF.Min(pa.x, MathF.Min(pb.x, pc.x))));
        int maxX = Math.Min(clip.x1 - 1, (int)MathF.Ceiling(MathF.Max(pa.x, MathF.Max(pb.x, pc.x))));
        int minY = Math.Max(clip.y0, (int)MathF.Floor(MathF.Min(pa.y, MathF.Min(pb.y, pc.y))));
        int maxY = Math.Min(clip.y1 - 1, (int)MathF.Ceiling(MathF.Max(pa.y, MathF.Max(pb.y, pc.y))));
        minX = Math.Max(minX, 0); minY = Math.Max(minY, 0);
        maxX = Math.Min(maxX, width - 1); maxY = Math.Min(maxY, height - 1);

        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f;
                float wa = Edge(pb, pc, px, py), wb = Edge(pc, pa, px, py), wc = Edge(pa, pb, px, py);
                if (!Covers(wa, pb, pc) || !Covers(wb, pc, pa) || !Covers(wc, pa, pb)) continue;
                wa /= area; wb /= area; wc /= area;
                float u = a.uv0.x * wa + b.uv0.x * wb + c.uv0.x * wc;
                float v = a.uv0.y * wa + b.uv0.y * wb + c.uv0.y * wc;
                float r = (a.color.r * wa + b.color.r * wb + c.color.r * wc) / 255f;
                float g = (a.color.g * wa + b.color.g * wb + c.color.g * wc) / 255f;
                float bl = (a.color.b * wa + b.color.b * wb + c.color.b * wc) / 255f;
                float al = (a.color.a * wa + b.color.a * wb + c.color.a * wc) / 255f;
                if (texture is not null)
                {
                    int tx = Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1);
                    int ty = Math.Clamp(texture.Height - 1 - (int)(v * texture.Height), 0, texture.Height - 1);
                    int t = (ty * texture.Width + tx) * 4;
                    r *= texture.Pixels[t] / 255f; g *= texture.Pixels[t + 1] / 255f;
                    bl *= texture.Pixels[t + 2] / 255f; al *= texture.Pixels[t + 3] / 255f;
                }
                int d = (y * width + x) * 4;
                pixels[d] = r * al + pixels[d] * (1 - al);
                pixels[d + 1] = g * al + pixels[d + 1] * (1 - al);
                pixels[d + 2] = bl * al + pixels[d + 2] * (1 - al);
                pixels[d + 3] = al + pixels[d + 3] * (1 - al);
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.x - a.x) * (y - a.y) - (b.y - a.y) * (x - a.x);

    // A pixel centre exactly on an edge shared by two triangles belongs to one of them only (top-left rule),
    // so the diagonal of a translucent quad is not blended twice.
    private static bool Covers(float w, Vector3 from, Vector3 to)
    {
        if (w != 0) return w > 0;
        float dx = to.x - from.x, dy = to.y - from.y;
        return dy < 0 || (dy == 0 && dx < 0);
    }
}
