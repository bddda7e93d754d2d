using System.Numerics;
using Raylib_cs;
using SnailYard.Desktop.Text;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Drawing;

/// <summary>
/// Puts the painters' triangles and text on the window. Triangles gather in one buffer and go to the
/// graphics card in a single draw call with a shader that only colours: no call into raylib per triangle,
/// and no texture look-up per pixel, which a software renderer pays for dearly. Whatever raylib holds is
/// drawn first, and the buffer is drawn before any text, so the painting order holds.
/// </summary>
public sealed unsafe class RaylibPaintTarget : IPaintTarget, IDisposable
{
    const int Capacity = 3 * 16384;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    const string VertexShader = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    readonly TextRenderer text;
    readonly PaintVertex[] vertices = new PaintVertex[Capacity];
    int count;
    readonly Shader shader;
    readonly int mvpLocation;
    readonly uint vertexArray, vertexBuffer;
    readonly bool ownPath;

    public RaylibPaintTarget(TextRenderer text, Log log)
    {
        this.text = text;
        if (sizeof(PaintVertex) != 12) throw new InvalidOperationException("PaintVertex must be two floats and four bytes");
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
        Rlgl.DrawRenderBatchActive();
        if (ownPath) DrawOwn();
        else DrawThroughRaylib();
        count = 0;
    }

    void DrawOwn()
    {
        // The same projection raylib's own batch draws with.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLocation, mvp);
        fixed (PaintVertex* p = vertices) Rlgl.UpdateVertexBuffer(vertexBuffer, p, count * sizeof(PaintVertex), 0);
        Rlgl.EnableVertexArray(vertexArray);
        // Opaque runs go with blending off: the colours come out the same, but the renderer writes them
        // instead of reading and mixing what lies below, which a software renderer pays for per sample.
        int start = 0;
        while (start < count)
        {
            bool opaque = vertices[start].Color.A == 255;
            int end = start + 3;
            while (end < count && (vertices[end].Color.A == 255) == opaque) end += 3;
            if (opaque) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
            Rlgl.DrawVertexArray(start, end - start);
            start = end;
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    void DrawThroughRaylib()
    {
        Rlgl.Begin(DrawMode.Triangles);
        Color32 last = default;
        for (int i = 0; i + 2 < count; i += 3)
        {
            var c = vertices[i].Color;
            if (i == 0 || c != last) Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            last = c;
            Rlgl.Vertex2f(vertices[i].Position.X, vertices[i].Position.Y);
            Rlgl.Vertex2f(vertices[i + 1].Position.X, vertices[i + 1].Position.Y);
            Rlgl.Vertex2f(vertices[i + 2].Position.X, vertices[i + 2].Position.Y);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    public void Text(string value, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color)
    {
        Flush();
        text.DrawCentered(value, center, pixelHeight, rotationDegrees, color);
    }

    public void TextRun(string value, Vector2 topLeft, float pixelHeight, bool bold, Color32 color)
    {
        Flush();
        text.Draw(value, topLeft, pixelHeight, bold, color);
    }

    public float MeasureText(string value, bool bold, float pixelHeight) => text.Measure(value, bold, pixelHeight);

    public void Dispose()
    {
        if (!ownPath) return;
        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Raylib.UnloadShader(shader);
    }
}
