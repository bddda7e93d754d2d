using System.Numerics;
using Raylib_cs;
using SnailYard.Desktop.Text;
using SnailYard.Painting.Drawing;
using SnailYard.Painting.Text;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Drawing;

/// <summary>
/// Puts the painters' triangles and text on the window. Triangles gather in one buffer and go to the
/// graphics card in a single draw call with a shader that only colours: no call into raylib per triangle,
/// and no texture look-up per pixel, which a software renderer pays for dearly. A triangle is one colour;
/// its corners' distances from the shape's outline are carried across it, and its edges fade out by them,
/// which smooths them as multisampling would at a fraction of the cost. Whatever raylib holds is drawn
/// first, and the buffer is drawn before any text, so the painting order holds. Kept layers and pictures are
/// painted on an <see cref="OffscreenCanvas"/> and shown from plain copies of what they cover.
/// </summary>
public sealed unsafe class RaylibPaintTarget : IPaintTarget, IDisposable
{
    // A steady frame is a few thousand corners (what stays is kept); the first frames take a few draw calls.
    const int Capacity = 2 * ShapePainter.LongestRun;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // An opaque run covering this many pixels is worth a draw call of its own without blending.
    const float SolidPixels = 128 * 128;

    const string VertexShader = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec4 vertexColor;
        layout(location = 2) in vec4 vertexEdges;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        out vec4 fragEdges;
        void main()
        {
            fragColor = vertexColor;
            fragEdges = vertexEdges;
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        flat in vec4 fragColor;
        in vec4 fragEdges;
        out vec4 finalColor;
        void main()
        {
            // Pixels from the outline, moved half a pixel out: fully covered a pixel in, clear at it.
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(min(min(fragEdges.x, fragEdges.y), min(fragEdges.z, fragEdges.w)), 0.0, 1.0));
        }
        """;

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    const int Layers = 3;

    readonly TextRenderer text;
    readonly PaintVertex[] vertices = new PaintVertex[Capacity];
    // Where a batch reaching past the view's edge is cut to it.
    PaintVertex[] cut = new PaintVertex[Capacity];
    readonly OffscreenCanvas offscreen = new();
    // Each layer's picture holds only the window pixels its shapes cover, so a small layer costs a small picture.
    readonly Texture2D[] layers = new Texture2D[Layers];
    readonly (int X, int Y)[] layerAt = new (int, int)[Layers];
    // The window's size each layer was painted at; none while it is unpainted.
    readonly (int Width, int Height)[] layerFor = new (int, int)[Layers];
    int paintingLayer = -1;
    Picture? paintingPicture;
    readonly List<Picture> pictures = new();
    Vector2 paintedMin, paintedMax;
    int count;
    readonly Shader shader;
    readonly int mvpLocation;
    readonly uint vertexArray, vertexBuffer;
    readonly bool ownPath;

    public RaylibPaintTarget(TextRenderer text, Log log)
    {
        this.text = text;
        if (sizeof(PaintVertex) != 28) throw new InvalidOperationException("PaintVertex must be two floats, four bytes and four floats");
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
        // raylib hands back its own shader when ours does not compile (an old or embedded GL).
        ownPath = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && mvpLocation >= 0;
        if (!ownPath)
        {
            log.Warning("The triangle shader did not load; drawing through raylib's batch instead (slower)");
            return;
        }
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        fixed (PaintVertex* p = vertices) vertexBuffer = Rlgl.LoadVertexBuffer(p, Capacity * sizeof(PaintVertex), true);
        Rlgl.SetVertexAttribute(0, 2, GlFloat, false, sizeof(PaintVertex), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 4, GlUnsignedByte, true, sizeof(PaintVertex), 8);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 4, GlFloat, false, sizeof(PaintVertex), 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public Span<PaintVertex> AddTriangles(int vertexCount)
    {
        if (vertexCount > Capacity) throw new ArgumentOutOfRangeException(nameof(vertexCount), "more corners than one draw call holds");
        if (count + vertexCount > Capacity) Flush();
        var room = vertices.AsSpan(count, vertexCount);
        count += vertexCount;
        return room;
    }

    /// <summary>Draws what raylib holds, then the triangles gathered since the last flush.</summary>
    public void Flush()
    {
        if (count == 0) return;
        if (paintingLayer >= 0)
            for (int i = 0; i < count; i++)
            {
                paintedMin = Vector2.Min(paintedMin, vertices[i].Position);
                paintedMax = Vector2.Max(paintedMax, vertices[i].Position);
            }
        Rlgl.DrawRenderBatchActive();
        // The same projection raylib's own batch draws with.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var map = new ClipMap(new Vector3(mvp.M11, mvp.M12, mvp.M14), new Vector3(mvp.M21, mvp.M22, mvp.M24));
        var drawn = vertices;
        int drawnCount = count;
        if (!ViewClip.AllInside(vertices.AsSpan(0, count), map))
        {
            drawnCount = ViewClip.Cut(vertices.AsSpan(0, count), map, ref cut);
            drawn = cut;
        }
        // Cutting can make more corners than one upload holds: whole triangles go in pieces.
        for (int from = 0; from < drawnCount; from += Capacity)
        {
            int n = Math.Min(Capacity, drawnCount - from);
            if (ownPath) DrawOwn(drawn.AsSpan(from, n), mvp);
            else DrawThroughRaylib(drawn.AsSpan(from, n));
        }
        count = 0;
    }

    void DrawOwn(ReadOnlySpan<PaintVertex> batch, Matrix4x4 mvp)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLocation, mvp);
        fixed (PaintVertex* p = batch) Rlgl.UpdateVertexBuffer(vertexBuffer, p, batch.Length * sizeof(PaintVertex), 0);
        Rlgl.EnableVertexArray(vertexArray);
        // Large opaque runs go with blending off: the colours come out the same, but the renderer writes them
        // instead of reading and mixing what lies below, which a software renderer pays for per pixel. Small ones
        // (and every soft rim) go blended in as few calls as the order allows, since each switch costs too.
        int blendFrom = 0, i = 0;
        while (i < batch.Length)
        {
            if (!Opaque(batch, i)) { i += 3; continue; }
            int end = i;
            float area = 0;
            while (end < batch.Length && Opaque(batch, end)) { area += Area(batch, end); end += 3; }
            if (area >= SolidPixels)
            {
                Draw(blendFrom, i, blend: true);
                Draw(i, end, blend: false);
                blendFrom = end;
            }
            i = end;
        }
        Draw(blendFrom, batch.Length, blend: true);
        Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    static void Draw(int from, int to, bool blend)
    {
        if (to <= from) return;
        if (blend) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        Rlgl.DrawVertexArray(from, to - from);
    }

    static float Area(ReadOnlySpan<PaintVertex> batch, int triangle)
    {
        var a = batch[triangle].Position;
        var ab = batch[triangle + 1].Position - a;
        var ac = batch[triangle + 2].Position - a;
        return MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) / 2;
    }

    // Solid all over: opaque, and no edge of the shape's outline to fade at.
    static bool Opaque(ReadOnlySpan<PaintVertex> batch, int triangle) =>
        batch[triangle].Color.A == 255 && batch[triangle].Edges == TriangleMesh.NoEdges
        && batch[triangle + 1].Edges == TriangleMesh.NoEdges && batch[triangle + 2].Edges == TriangleMesh.NoEdges;

    static void DrawThroughRaylib(ReadOnlySpan<PaintVertex> batch)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Color32 last = default;
        for (int i = 0; i < batch.Length; i++)
        {
            var c = batch[i].Color;
            if (i == 0 || c != last) Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            last = c;
            Rlgl.Vertex2f(batch[i].Position.X, batch[i].Position.Y);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    public int LayerSlots => ownPath && NativeGl.CanReadPixels ? Layers : 0;

    public bool LayerReady(int slot) => layerFor[slot] == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool BeginLayer(int slot)
    {
        Flush();
        Forget(ref layers[slot]);
        layerFor[slot] = default;
        if (!BeginInto(0, 0)) return false;
        paintingLayer = slot;
        paintedMin = new Vector2(float.MaxValue);
        paintedMax = new Vector2(float.MinValue);
        return true;
    }

    bool BeginInto(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        // The window's view box is in the window's pixels; the picture is clipped where it is shown instead.
        Rlgl.DisableScissorTest();
        if (!offscreen.Begin(width, height))
        {
            Rlgl.EnableScissorTest();
            return false;
        }
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colours go in weighted by their cover and the cover adds up, so the picture is premultiplied and
        // lays over the window as the shapes themselves would have.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    Texture2D EndInto(int x, int y, int width, int height)
    {
        Flush();
        Raylib.EndBlendMode();
        var copy = offscreen.End(x, y, width, height);
        Rlgl.EnableScissorTest();
        return copy;
    }

    public void EndLayer()
    {
        if (paintingLayer < 0) return;
        Flush();
        int slot = paintingLayer;
        paintingLayer = -1;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int x0 = Math.Clamp((int)MathF.Floor(paintedMin.X) - 1, 0, width), y0 = Math.Clamp((int)MathF.Floor(paintedMin.Y) - 1, 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling(paintedMax.X) + 1, 0, width), y1 = Math.Clamp((int)MathF.Ceiling(paintedMax.Y) + 1, 0, height);
        layers[slot] = EndInto(x0, y0, x1 - x0, y1 - y0);
        layerAt[slot] = (x0, y0);
        // A layer with nothing in view is ready too: it shows nothing.
        if (layers[slot].Id != 0 || x1 <= x0 || y1 <= y0) layerFor[slot] = (width, height);
    }

    public void ShowLayer(int slot)
    {
        Flush();
        if (layers[slot].Id == 0) return;
        var (x, y) = layerAt[slot];
        Show(layers[slot], new Vector2(x, y));
    }

    public void ForgetLayer(int slot)
    {
        Flush();
        Forget(ref layers[slot]);
        layerFor[slot] = default;
    }

    public bool SwapLayers(int a, int b)
    {
        (layers[a], layers[b]) = (layers[b], layers[a]);
        (layerAt[a], layerAt[b]) = (layerAt[b], layerAt[a]);
        (layerFor[a], layerFor[b]) = (layerFor[b], layerFor[a]);
        return true;
    }

    sealed class Picture(int width, int height)
    {
        public readonly int Width = width, Height = height;
        public Texture2D Texture;
    }

    public bool Pictures => ownPath && NativeGl.CanReadPixels;

    public object? BeginPicture(int width, int height)
    {
        if (paintingPicture is not null || paintingLayer >= 0 || width <= 0 || height <= 0) return null;
        Flush();
        if (!BeginInto(width, height)) return null;
        paintingPicture = new Picture(width, height);
        return paintingPicture;
    }

    public void EndPicture()
    {
        if (paintingPicture is not { } painted) return;
        paintingPicture = null;
        painted.Texture = EndInto(0, 0, painted.Width, painted.Height);
        if (painted.Texture.Id != 0) pictures.Add(painted);
    }

    public void ShowPicture(object picture, Vector2 topLeft)
    {
        if (picture is not Picture { Texture.Id: not 0 } shown) return;
        Flush();
        Show(shown.Texture, topLeft);
    }

    // The copies keep the canvas's rows, bottom up, so they are shown turned over.
    static void Show(Texture2D texture, Vector2 topLeft)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), topLeft, Color.White);
        Raylib.EndBlendMode();
    }

    public void ForgetPicture(object picture)
    {
        if (picture is not Picture gone || !pictures.Remove(gone)) return;
        Flush();
        Forget(ref gone.Texture);
    }

    static void Forget(ref Texture2D texture)
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
    }

    public void Text(string value, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color)
    {
        Flush();
        WholeLayer();
        text.DrawCentered(value, center, pixelHeight, rotationDegrees, color);
    }

    // Text is raylib's to place, outside the corners counted: a layer with text in it keeps the whole window.
    void WholeLayer()
    {
        if (paintingLayer < 0) return;
        paintedMin = Vector2.Zero;
        paintedMax = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void TextRun(string value, Vector2 topLeft, float pixelHeight, bool bold, Color32 color)
    {
        Flush();
        WholeLayer();
        text.Draw(value, topLeft, pixelHeight, bold, color);
    }

    public float MeasureText(string value, bool bold, float pixelHeight) => text.Measure(value, bold, pixelHeight);

    public void Dispose()
    {
        for (int i = 0; i < layers.Length; i++) Forget(ref layers[i]);
        foreach (var picture in pictures) Forget(ref picture.Texture);
        pictures.Clear();
        offscreen.Dispose();
        if (!ownPath) return;
        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Raylib.UnloadShader(shader);
    }
}
