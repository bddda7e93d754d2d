using System.Numerics;
using Raylib_cs;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Text;

/// <summary>
/// Measures and draws text with the game's own font loaded large and smoothed, so it scales down cleanly;
/// without one, with raylib's built-in font. A missing bold face is imitated by drawing twice. The game's
/// faces keep only the glyphs' cover, one byte a pixel, and a shader of their own colours it.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public const int LoadSize = 96; // large enough that titles on a full-HD screen stay sharp

    // As raylib's own, but the cover is in the texture's one channel.
    const string CoverShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb, fragColor.a * colDiffuse.a * texture(texture0, fragTexCoord).r);
        }
        """;

    readonly Font regular, bold;
    readonly bool ownsRegular, ownsBold, builtIn;
    // Set when the faces are one channel; the built-in font is grey and alpha and takes raylib's shader.
    readonly Shader? cover;

    TextRenderer(Font regular, bool ownsRegular, Font bold, bool ownsBold, bool builtIn, Shader? cover = null)
    {
        this.regular = regular; this.ownsRegular = ownsRegular;
        this.bold = bold; this.ownsBold = ownsBold;
        this.builtIn = builtIn;
        this.cover = cover;
    }

    /// <summary>
    /// The glyphs of a face cut and packed into one picture in memory: the slow half of loading a font, which
    /// needs no window and so runs while the window opens.
    /// </summary>
    public sealed unsafe class PreparedFace
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;
    }

    /// <summary>What <see cref="Prepare"/> made of the font files.</summary>
    public sealed record Prepared((string Regular, string? Bold)? Found, PreparedFace? Regular, PreparedFace? Bold);

    /// <summary>Reads and cuts the game's font on any thread; <see cref="Load(Log, Prepared)"/> finishes it with the window open.</summary>
    public static Prepared Prepare()
    {
        var found = FontFiles.Find();
        if (found is null) return new Prepared(null, null, null);
        var codepoints = FontFiles.Codepoints();
        var regular = Cut(found.Value.Regular, codepoints);
        var bold = regular is not null && found.Value.Bold is { } b ? Cut(b, codepoints) : null;
        return new Prepared(found, regular, bold);
    }

    // As raylib's own loading does it, up to the picture, which only the graphics card can take.
    static unsafe PreparedFace? Cut(string path, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, LoadSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
            if (atlas.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                return null;
            }
            CoverOnly(ref atlas);
            UsedRowsOnly(ref atlas, recs, codepoints.Length);
            WithMipmaps(ref atlas);
            return new PreparedFace { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
        }
    }

    // raylib cuts the atlas as grey and alpha with the grey all white: the alpha alone is half the memory.
    static unsafe void CoverOnly(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return;
        int pixels = atlas.Width * atlas.Height;
        var cover = (byte*)Raylib.MemAlloc((uint)pixels);
        if (cover == null) return;
        var greyAlpha = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++) cover[i] = greyAlpha[2 * i + 1];
        Raylib.MemFree(atlas.Data);
        atlas.Data = cover;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    // raylib rounds the atlas up to a power of two and packs the glyphs from the top, leaving a band of empty rows
    // at the bottom. The height kept stays a multiple of 64, so the smaller copies that text is drawn from still
    // halve exactly and look as before.
    static unsafe void UsedRowsOnly(ref Image atlas, Rectangle* recs, int count)
    {
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = Math.Min(atlas.Height, ((int)MathF.Ceiling(bottom) + GlyphPadding + 63) / 64 * 64);
        if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
    }

    // A window whose GL cannot take the cover shader gets the grey and alpha back, chain and all.
    static unsafe void GreyAlphaAgain(ref Image atlas)
    {
        long size = MipmapChain.Size(atlas.Width, atlas.Height, 1);
        var greyAlpha = (byte*)Raylib.MemAlloc((uint)(2 * size));
        if (greyAlpha == null) return;
        var cover = (byte*)atlas.Data;
        for (long i = 0; i < size; i++)
        {
            greyAlpha[2 * i] = 255;
            greyAlpha[2 * i + 1] = cover[i];
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = greyAlpha;
        atlas.Format = PixelFormat.UncompressedGrayAlpha;
    }

    // Text is drawn far smaller than it is cut, so the atlas needs its smaller copies for smooth letters.
    static unsafe void WithMipmaps(ref Image atlas)
    {
        int bytesPerPixel = atlas.Format == PixelFormat.UncompressedGrayscale ? 1 : 2;
        if (atlas.Format is not (PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedGrayAlpha) || atlas.Mipmaps != 1) return;
        long size = MipmapChain.Size(atlas.Width, atlas.Height, bytesPerPixel);
        if (size > int.MaxValue) return;
        // raylib frees the picture with its own allocator, so the chain comes from it too.
        var chain = (byte*)Raylib.MemAlloc((uint)size);
        if (chain == null) return;
        MipmapChain.Fill(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bytesPerPixel), atlas.Width, atlas.Height, bytesPerPixel,
            new Span<byte>(chain, (int)size));
        Raylib.MemFree(atlas.Data);
        atlas.Data = chain;
        atlas.Mipmaps = MipmapChain.Levels(atlas.Width, atlas.Height);
    }

    // raylib's padding round each glyph in the picture, so smoothing never bleeds one glyph into the next.
    const int GlyphPadding = 4;

    /// <summary>Needs the window open (fonts live on the graphics card).</summary>
    public static TextRenderer Load(Log log) => Load(log, Prepare());

    /// <summary>Finishes what <see cref="Prepare"/> began; needs the window open.</summary>
    public static TextRenderer Load(Log log, Prepared prepared)
    {
        var found = prepared.Found;
        var fallback = Raylib.GetFontDefault();
        if (found is null)
        {
            log.Warning($"The game's font is missing (no {FontFiles.RegularName} in {FontFiles.Folders(AppContext.BaseDirectory)[0]}); using the built-in font");
            return new TextRenderer(fallback, false, fallback, false, builtIn: true);
        }
        var shader = Raylib.LoadShaderFromMemory(null, CoverShader);
        Shader? cover = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
        var regular = prepared.Regular is { } r ? Finish(r, cover is not null) : null;
        var bold = regular is not null && prepared.Bold is { } pb ? Finish(pb, cover is not null) : null;
        if (cover is { } unused && !OneChannel(regular) && !OneChannel(bold))
        {
            Raylib.UnloadShader(unused);
            cover = null;
        }
        if (regular is null)
        {
            log.Warning($"Could not load the font {found.Value.Regular}; using the built-in font");
            return new TextRenderer(fallback, false, fallback, false, builtIn: true);
        }
        log.Info($"Text font: {found.Value.Regular}{(bold is null ? " (bold imitated)" : "")}");
        return bold is { } bf
            ? new TextRenderer(regular.Value, true, bf, true, builtIn: false, cover)
            : new TextRenderer(regular.Value, true, regular.Value, false, builtIn: false, cover);
    }

    static unsafe Font? Finish(PreparedFace face, bool coverShader)
    {
        if (!coverShader && face.Atlas.Format == PixelFormat.UncompressedGrayscale) GreyAlphaAgain(ref face.Atlas);
        var font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(face.Atlas),
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
        Raylib.UnloadImage(face.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        DropGlyphImages(font);
        // An atlas that came without its smaller copies has the driver make them, slowly.
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    // raylib keeps a copy of every glyph cut from the atlas, for drawing text into images on the CPU, which the
    // game never does: megabytes at this size. Text is drawn from the atlas on the graphics card alone.
    static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data == null) continue;
            Raylib.UnloadImage(image);
            image.Data = null;
        }
    }

    static bool OneChannel(Font? face) => face is { } f && f.Texture.Format == PixelFormat.UncompressedGrayscale;

    bool ImitatesBold => !ownsBold;

    Font Face(bool isBold) => isBold ? bold : regular;

    // The built-in font is tiny and wants a gap between letters; a real face carries its own.
    float Spacing(float pixels) => builtIn ? pixels / 10f : 0f;

    static float BoldOffset(float pixels) => MathF.Max(1f, pixels / 28f);

    // A no-break space keeps words together in the layout; the font draws it as nothing, so it is drawn as a space.
    static string Drawn(string text) => text.Contains('\u00A0') ? text.Replace('\u00A0', ' ') : text;

    public float Measure(string text, bool isBold, float pixels)
    {
        if (text.Length == 0 || !(pixels > 0)) return 0;
        text = Drawn(text);
        float w = Raylib.MeasureTextEx(Face(isBold), text, pixels, Spacing(pixels)).X;
        return isBold && ImitatesBold ? w + BoldOffset(pixels) : w;
    }

    public void Draw(string text, Vector2 topLeft, float pixels, bool isBold, Color32 color)
    {
        if (text.Length == 0 || !(pixels >= 1f) || color.A == 0) return;
        text = Drawn(text);
        var c = new Color(color.R, color.G, color.B, color.A);
        BeginCover(Face(isBold));
        Raylib.DrawTextEx(Face(isBold), text, topLeft, pixels, Spacing(pixels), c);
        if (isBold && ImitatesBold) Raylib.DrawTextEx(Face(isBold), text, topLeft + new Vector2(BoldOffset(pixels), 0), pixels, Spacing(pixels), c);
        EndCover(Face(isBold));
    }

    void BeginCover(Font face)
    {
        if (cover is { } shader && OneChannel(face)) Raylib.BeginShaderMode(shader);
    }

    void EndCover(Font face)
    {
        if (cover is not null && OneChannel(face)) Raylib.EndShaderMode();
    }

    /// <summary>One line centred on a point, turned clockwise on screen by <paramref name="rotationDegrees"/>.</summary>
    public void DrawCentered(string text, Vector2 center, float pixels, float rotationDegrees, Color32 color)
    {
        if (text.Length == 0 || !(pixels >= 1f) || color.A == 0) return;
        var size = Raylib.MeasureTextEx(regular, text, pixels, Spacing(pixels));
        BeginCover(regular);
        Raylib.DrawTextPro(regular, text, center, size / 2, rotationDegrees, pixels, Spacing(pixels), new Color(color.R, color.G, color.B, color.A));
        EndCover(regular);
    }

    public void Dispose()
    {
        if (ownsBold) Raylib.UnloadFont(bold);
        if (ownsRegular) Raylib.UnloadFont(regular);
        if (cover is { } shader) Raylib.UnloadShader(shader);
    }
}
