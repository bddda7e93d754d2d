using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Drawings that move but otherwise stay as they are (a drifting cloud), and those that stay put outside the
/// kept layers (the interface's buttons), are painted once into a picture of their own and shown from it
/// wherever they go, on whole pixels. A software renderer spends the game's own
/// thread on every triangle it is handed, however small; a picture is two, and its pixels are the painted
/// ones, so it looks as painting it afresh would, moved by at most half a pixel.
/// </summary>
public sealed class SpritePictures
{
    /// <summary>How many frames a sprite must keep its look, wherever it is, before it gets a picture.</summary>
    public const int SettledFrames = 30;
    // Fewer triangles than this cost less to paint than a picture of them costs to show.
    public const int FewestTriangles = 48;
    // A picture's pixels are read back every frame: past this share of the window, painting is cheaper.
    const float LargestShare = 0.2f;
    // Room round the shapes for their soft rims and the snapping.
    const int Margin = 2;
    const int MostPictures = 64;

    sealed class Track
    {
        public SpriteLook Shape;
        public int SameFor;
        public int SeenAt;
        // Not worth a picture while its look stays as it is.
        public bool Refused;
        public object? Picture;
        // Where the sprite's own origin lies in its picture.
        public Vector2 Anchor;
    }

    readonly IPaintTarget target;
    readonly ImagePainter images;
    // Keyed by the component that shows the drawing.
    readonly Dictionary<object, Track> tracks = new(ReferenceEqualityComparer.Instance);
    readonly Screen screen;
    int frame, held;

    public SpritePictures(IPaintTarget target, ImagePainter images, Screen screen)
    {
        this.target = target;
        this.screen = screen;
        this.images = images;
    }

    /// <summary>How many pictures have been painted; the rest of the time they were only shown.</summary>
    public long Painted { get; private set; }

    /// <summary>Call once a frame before the sprites: forgets now and then the sprites gone from the scene.</summary>
    public void StartFrame()
    {
        if (++frame % 600 != 0) return;
        foreach (var gone in tracks.Where(t => t.Value.SeenAt < frame - 1).Select(t => t.Key).ToList())
        {
            Drop(tracks[gone]);
            tracks.Remove(gone);
        }
    }

    /// <summary>Shows the drawing from its picture, painting the picture first when needed; false to paint it straight on.</summary>
    public bool TryShow(object owner, string image, in Affine2 place, ColorF tint, SceneObject obj, float fill) =>
        image.Length > 0 && target.Pictures && images.Caching && TryShow(owner, images.LookOf(image, place, tint, obj, fill), obj, fill);

    /// <inheritdoc cref="TryShow(object, string, in Affine2, ColorF, SceneObject, float)"/>
    public bool TryShow(object owner, in SpriteLook look, SceneObject obj, float fill)
    {
        if (!target.Pictures) return false;
        var shape = look with { Place = look.Place with { Origin = Vector2.Zero } };
        if (!tracks.TryGetValue(owner, out var track))
        {
            track = new Track { Shape = shape };
            tracks[owner] = track;
        }
        else if (track.Shape == shape) track.SameFor++;
        else
        {
            Drop(track);
            track.Shape = shape;
            track.SameFor = 0;
            track.Refused = false;
        }
        track.SeenAt = frame;
        if (track.SameFor < SettledFrames || track.Refused) return false;
        var origin = look.Place.Origin;
        if (track.Picture is null && !Paint(owner, look, obj, fill, track)) return false;
        var topLeft = origin - track.Anchor;
        target.ShowPicture(track.Picture!, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)));
        return true;
    }

    bool Paint(object owner, in SpriteLook look, SceneObject obj, float fill, Track track)
    {
        // Its shapes must be kept as they are (not cut afresh this frame), hold no text, and be worth it.
        var mesh = images.KeptMesh(owner, look.Image, look.Place, obj, fill);
        track.Refused = true;
        if (mesh is null || mesh.TriangleCount < FewestTriangles || held >= MostPictures) return false;
        foreach (ref readonly var piece in mesh.Pieces) if (piece.Text is not null) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var (axisX, axisY) = (look.Place.AxisX, look.Place.AxisY);
        foreach (var p in mesh.Points)
        {
            var q = axisX * p.X + axisY * p.Y;
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        var size = max - min;
        if (!(size.X > 0 && size.Y > 0) || size.X * size.Y > LargestShare * screen.WindowSize.X * screen.WindowSize.Y) return false;
        // The picture keeps the sprite's place within a pixel as it is now, so at first it shows exactly as painted.
        var origin = look.Place.Origin;
        var within = origin - new Vector2(MathF.Floor(origin.X), MathF.Floor(origin.Y));
        var anchor = new Vector2(MathF.Floor(Margin - min.X), MathF.Floor(Margin - min.Y)) + within;
        int width = (int)MathF.Ceiling(size.X) + 2 * Margin + 1, height = (int)MathF.Ceiling(size.Y) + 2 * Margin + 1;
        var picture = target.BeginPicture(width, height);
        if (picture is null) return false;
        images.Draw(owner, look.Image, look.Place with { Origin = anchor }, look.Tint, obj, fill);
        target.EndPicture();
        track.Picture = picture;
        track.Anchor = anchor;
        track.Refused = false;
        held++;
        Painted++;
        return true;
    }

    void Drop(Track track)
    {
        if (track.Picture is null) return;
        target.ForgetPicture(track.Picture);
        track.Picture = null;
        held--;
    }
}
