using System.Collections.Concurrent;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vanta.Engine.Backends.Raylib;

/// <summary>
/// Draws the frame's list through raylib's batching layer: a y-up pixel projection, one triangle run
/// per command (runs that share a texture and clip go out in one batch), scissor for clip rectangles.
/// Textures upload from their CPU pixels on first use and again when their revision changes; an
/// unloaded texture's GPU copy is freed at the start of the next frame, on the thread that owns GL.
/// The window opens before the engine exists, so the device starts listening to the engine's unloads on
/// its first frame: no texture has a GPU copy before then.
/// </summary>
internal sealed class RaylibRenderDevice : IRenderDevice, IDisposable
{
    private readonly ConcurrentQueue<uint> doomed = new();
    private int width, height;

    private AssetUnloadEvents? unloads;

    public int DrawCalls { get; private set; }

    public void BeginFrame(Color clear)
    {
        ListenToUnloads();
        FreeDoomed();
        width = RL.GetScreenWidth();
        height = RL.GetScreenHeight();
        RL.BeginDrawing();
        Color32 c = clear;
        RL.ClearBackground(new Raylib_cs.Color(c.r, c.g, c.b, c.a));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Lower-left origin flips the winding of every mesh; nothing 2D needs culling anyway.
        Rlgl.DisableBackfaceCulling();
    }

    public void Draw(DrawList list)
    {
        DrawCalls = 0;
        var vertices = list.Vertices;
        var indices = list.Indices;
        Rect? clip = null;
        uint texture = uint.MaxValue;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var commands = list.Commands;
        for (int n = 0; n < commands.Count; n++)
        {
            var command = commands[n];
            if (command.Texture is { IsDestroyed: true }) continue;
            uint id = command.Texture is null ? Rlgl.GetTextureIdDefault() : Upload(command.Texture);
            if (command.Clip != clip)
            {
                Rlgl.DrawRenderBatchActive();
                DrawCalls++;
                clip = command.Clip;
                ApplyClip(clip);
            }
            if (id != texture) { texture = id; DrawCalls++; }
            // Quads mode only: the batching layer resets the texture when the primitive mode changes,
            // so triangles go out as quads with their last corner repeated, and index pairs that form
            // a quad (a b c, c d a) go out as that quad.
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            var mesh = vertices.Slice(command.VertexStart, command.VertexCount);
            var tris = indices.Slice(command.IndexStart, command.IndexCount);
            for (int i = 0; i < tris.Length; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(4);
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if (i + 5 < tris.Length && tris[i + 3] == c && tris[i + 5] == a)
                {
                    Emit(mesh[a]); Emit(mesh[b]); Emit(mesh[c]); Emit(mesh[tris[i + 4]]);
                    i += 3;
                }
                else
                {
                    Emit(mesh[a]); Emit(mesh[b]); Emit(mesh[c]); Emit(mesh[c]);
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (clip is not null) Rlgl.DisableScissorTest();
    }

    private static void Emit(in UIVertex v)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        // Engine uvs count from the texture's bottom row; GL's first row is the image's top.
        Rlgl.TexCoord2f(v.uv0.x, 1f - v.uv0.y);
        Rlgl.Vertex2f(v.position.x, v.position.y);
    }

    public unsafe bool TryReadPixels(out int w, out int h, out byte[] rgba, out string failure)
    {
        Rlgl.DrawRenderBatchActive();
        w = RL.GetRenderWidth();
        h = RL.GetRenderHeight();
        rgba = [];
        failure = "";
        if (w <= 0 || h <= 0)
        {
            failure = "the window has no visible area (minimised?); restore it and capture again";
            return false;
        }
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        if (pixels == null)
        {
            failure = "the graphics driver returned no pixels";
            return false;
        }
        try { rgba = new ReadOnlySpan<byte>(pixels, w * h * 4).ToArray(); }
        finally { RL.MemFree(pixels); }
        return true;
    }

    public void EndFrame() => RL.EndDrawing();

    private void ListenToUnloads()
    {
        var current = GameEngine.Current.AssetUnloads;
        if (ReferenceEquals(unloads, current)) return;
        if (unloads is not null) unloads.TextureUnloaded -= OnTextureUnloaded;
        unloads = current;
        current.TextureUnloaded += OnTextureUnloaded;
    }

    public void Dispose()
    {
        if (unloads is not null) unloads.TextureUnloaded -= OnTextureUnloaded;
        unloads = null;
        FreeDoomed();
    }

    private unsafe uint Upload(Texture texture)
    {
        if (texture.DeviceHandle is GpuTexture gpu)
        {
            if (gpu.Revision != texture.Revision)
            {
                fixed (byte* p = texture.Pixels)
                    Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
                gpu.Revision = texture.Revision;
            }
            return gpu.Id;
        }
        uint id;
        fixed (byte* p = texture.Pixels)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            Log.Warning($"texture '{texture.Name}' ({texture.Width} × {texture.Height}) could not be uploaded; it draws white");
            return Rlgl.GetTextureIdDefault();
        }
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        texture.DeviceHandle = new GpuTexture(id, texture.Revision);
        return id;
    }

    private void ApplyClip(Rect? clip)
    {
        if (clip is not { } r)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // Scissor counts framebuffer pixels from the lower-left, as our coordinates do; scale for high-DPI screens.
        float sx = width > 0 ? RL.GetRenderWidth() / (float)width : 1f;
        float sy = height > 0 ? RL.GetRenderHeight() / (float)height : 1f;
        int x0 = (int)MathF.Floor(r.xMin * sx), y0 = (int)MathF.Floor(r.yMin * sy);
        int x1 = (int)MathF.Ceiling(r.xMax * sx), y1 = (int)MathF.Ceiling(r.yMax * sy);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void OnTextureUnloaded(Texture texture)
    {
        if (texture.DeviceHandle is not GpuTexture gpu) return;
        texture.DeviceHandle = null;
        doomed.Enqueue(gpu.Id);
    }

    private void FreeDoomed()
    {
        while (doomed.TryDequeue(out uint id)) Rlgl.UnloadTexture(id);
    }
}
