/*
 * Paints a scene's interface in the order UIRenderer.Collect delivers its commands, so later ones
 * cover earlier ones. For each command Draw sets the clip, applies any rotation and hands over to
 * DrawText or DrawImage; the latter chooses between a texture, a radial fan, sprite layers and a
 * plain shape. Layout is computed with y up and flipped by ToTopLeft and ToLibrary, which depend
 * on the screen height that Draw stores first. SetClip keeps activeClip in step with the library's
 * scissor, so clip changes must go through it. Loaded textures and split lines are cached from
 * frame to frame.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using WorldColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws the interface's draw commands over the scene: shapes, pictures and fills for images, lines of text
/// for labels, each clipped to its masks. Our rectangles have the origin at the bottom left; the library's at the top left.
/// The pictures' textures it loads live as long as the window's context, and end with it.
/// </summary>
internal sealed class UiPainter
{
    private readonly List<UIDrawCommand> commands = new();
    /// <summary>
    /// Keyed by the path as the sprite gives it. A null value records a failed load, so the file is
    /// not tried and warned about again each frame.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> textures = new();
    private readonly Dictionary<string, string[]> splitLines = new();
    private readonly FontSet fonts;
    /// <summary>
    /// The clip now in force in the library, or null when there is none.
    /// </summary>
    private ScreenRect? activeClip;
    private float screenHeight;

    public UiPainter(FontSet fonts) => this.fonts = fonts;

    /// <summary>Folder that sprite picture paths are relative to.</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");

    public int LastCommandCount => commands.Count;

    public void Draw(Scene scene)
    {
        commands.Clear();
        UIRenderer.Collect(scene, commands);
        screenHeight = scene.Screen.Height;
        activeClip = null;
        foreach (UIDrawCommand cmd in commands)
        {
            // The clip is a screen rectangle and does not turn with the command's rotation.
            SetClip(cmd.Clip);
            // Angles of a hundredth of a degree or less are drawn straight, which spares the two
            // batch flushes a rotation costs.
            bool turned = MathF.Abs(cmd.RotationDegrees) > 0.01f;
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                // The pivot is a fraction of the rectangle from its bottom left, so (0.5, 0.5) is
                // the centre. Moving it to the origin, turning and moving back keeps that point
                // fixed; the calls stand in reverse, since the last one acts on the vertices
                // first.
                Vector2 pivot = ToTopLeft(cmd.Rect.X + cmd.Rect.Width * cmd.Pivot.X, cmd.Rect.Y + cmd.Rect.Height * cmd.Pivot.Y);
                Rlgl.Translatef(pivot.X, pivot.Y, 0f);
                // Our angles turn anticlockwise with y up, which is clockwise-negative with y down.
                Rlgl.Rotatef(-cmd.RotationDegrees, 0f, 0f, 1f);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
            }

            if (cmd.Kind == UIDrawKind.Text)
            {
                DrawText(cmd);
            }
            else
            {
                DrawImage(cmd);
            }

            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
        }

        // Ends any scissor still open, so that it does not cut what is drawn after the interface.
        SetClip(null);
    }

    private Vector2 ToTopLeft(float x, float y) => new(x, screenHeight - y);

    /// <summary>
    /// The library wants the top edge, hence YMax: on a screen 600 high, a rectangle from y 100 to
    /// 150 starts at 450.
    /// </summary>
    private Rectangle ToLibrary(ScreenRect r) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    /// <summary>
    /// Does nothing when the clip is unchanged, because a scissor change makes the library flush
    /// its batch. Otherwise the old scissor is ended before the new one begins.
    /// </summary>
    private void SetClip(ScreenRect? clip)
    {
        if (clip == activeClip)
        {
            return;
        }

        if (activeClip is not null)
        {
            Rl.EndScissorMode();
        }

        activeClip = clip;
        if (clip is { } c)
        {
            Rectangle r = ToLibrary(c);
            // The library takes whole pixels. Corner and size are rounded separately, the corner
            // down and the size up: x 10.6 with width 5.2 becomes 10 and 6.
            Rl.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    private void DrawText(in UIDrawCommand cmd)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSizePx <= 0f)
        {
            return;
        }

        GameFont font = fonts.For(cmd.Bold);
        float size = cmd.FontSizePx;
        float lineHeight = size * GameFont.LineSpacing;
        string[] lines = Lines(cmd.Text);
        float blockHeight = lines.Length * lineHeight;
        ScreenRect rect = cmd.Rect;
        // The upper edge of the whole block, with y up. For a rectangle from y 100 to 160 and a
        // block 40 high, middle alignment gives 100 + (60 + 40) / 2 = 150, leaving 10 above and
        // below; bottom alignment gives 140.
        float top = cmd.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => rect.YMax,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => rect.Y + blockHeight,
            _ => rect.Y + (rect.Height + blockHeight) * 0.5f,
        };
        Raylib_cs.Color color = cmd.Color.ToRaylib();
        bool outlined = cmd.OutlineWidthPx > 0f && cmd.OutlineColor.A > 0f;
        // The outline's opacity is scaled by the text's, so a label that fades out takes its
        // outline with it.
        Raylib_cs.Color outline = (cmd.OutlineColor with { A = cmd.OutlineColor.A * cmd.Color.A }).ToRaylib();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            // Lines are measured one by one, so each is aligned by its own width. Text breaks at
            // newlines and is not wrapped to the rectangle.
            float width = font.Measure(line, size);
            float x = cmd.Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => rect.X,
                TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => rect.XMax - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            // Each line box is taller than the glyphs; centre the glyphs in it.
            float lineTop = top - i * lineHeight - (lineHeight - size) * 0.5f;
            Vector2 at = ToTopLeft(x, lineTop);
            if (outlined)
            {
                float w = cmd.OutlineWidthPx;
                // The outline is eight copies of the line, 45 degrees apart at the outline's
                // width, painted first so that the text itself covers their middle.
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    font.DrawLine(line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * w, size, outline);
                }
            }

            font.DrawLine(line, at, size, color);
        }
    }

    /// <summary>The lines of a label's text, split once per distinct text rather than every frame.</summary>
    private string[] Lines(string text)
    {
        if (!splitLines.TryGetValue(text, out string[]? lines))
        {
            // Labels whose text keeps changing would make the cache grow without end, so it is
            // emptied once it holds more than 512 texts; those still in use are simply split
            // again.
            if (splitLines.Count > 512)
            {
                splitLines.Clear();
            }

            lines = text.Split('\n');
            splitLines[text] = lines;
        }

        return lines;
    }

    private void DrawImage(in UIDrawCommand cmd)
    {
        ScreenRect rect = cmd.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // Without a fill mode the fill amount is ignored and the image is shown whole.
        float amount = cmd.FillMode == FillMode.None ? 1f : Math.Clamp(cmd.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        Sprite? sprite = cmd.Sprite;
        Raylib_cs.Color color = cmd.Color.ToRaylib();
        // A sprite without a picture, or with one that could not be loaded, falls through to its
        // shape below.
        if (sprite?.TexturePath is { } texturePath && Texture(texturePath) is { } texture)
        {
            DrawTexture(texture, rect, cmd, amount, color);
            return;
        }

        SpriteShape shape = sprite?.Shape ?? SpriteShape.Rect;
        // A full radial fill takes the ordinary path instead, which keeps details the fan cannot
        // show, such as rounded corners, layers or a ring's hole.
        if (cmd.FillMode == FillMode.Radial360 && amount < 1f)
        {
            DrawRadial(rect, shape, amount, cmd.FillOrigin, color);
            return;
        }

        ScreenRect shown = LinearFill(rect, cmd.FillMode, amount, cmd.FillOrigin);
        bool cut = shown != rect;
        if (cut)
        {
            // The shape keeps its full size; the fill shows only part of it.
            SetScissorWithin(cmd.Clip, shown);
        }

        // Layers take the place of the sprite's own shape and corner radius. A null sprite fails
        // this test and ends as a plain rectangle.
        if (sprite is { Layers.Count: > 0 })
        {
            DrawLayers(sprite.Layers, rect, color);
        }
        else
        {
            float radius = (sprite?.CornerRadius ?? 0f) * ScaleOf(cmd);
            DrawShape(shape, rect, radius, color);
        }

        if (cut)
        {
            // Puts the command's own clip back in place of the narrower one used for the fill.
            SetClip(null);
            SetClip(cmd.Clip);
        }
    }

    /// <summary>
    /// Intersects with the command's clip, so that a partial fill cannot show outside its mask.
    /// </summary>
    private void SetScissorWithin(ScreenRect? clip, ScreenRect part)
    {
        ScreenRect r = clip is { } c ? c.Intersect(part) : part;
        SetClip(r);
    }

    /// <summary>
    /// Walks from the command's source object up through its parents to the first root canvas and
    /// returns its scale factor, which turns a sprite's corner radius into screen pixels. With no
    /// source or no such canvas the scale is 1.
    /// </summary>
    private static float ScaleOf(in UIDrawCommand cmd)
    {
        for (SceneObject? o = cmd.Source?.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { IsRootCanvas: true } canvas)
            {
                return canvas.ScaleFactor;
            }
        }

        return 1f;
    }

    /// <summary>
    /// The part of the rectangle a linear fill shows. Origin 1 anchors it at the right or top, any
    /// other value at the left or bottom: x 100 to 300 at 0.25 gives 100 to 150, or 250 to 300 with
    /// origin 1. Other modes return the rectangle unchanged, which DrawImage takes as nothing to
    /// cut.
    /// </summary>
    private static ScreenRect LinearFill(ScreenRect r, FillMode mode, float amount, int origin) => mode switch
    {
        FillMode.Horizontal when origin == 1 => new ScreenRect(r.XMax - r.Width * amount, r.Y, r.Width * amount, r.Height),
        FillMode.Horizontal => new ScreenRect(r.X, r.Y, r.Width * amount, r.Height),
        FillMode.Vertical when origin == 1 => new ScreenRect(r.X, r.YMax - r.Height * amount, r.Width, r.Height * amount),
        FillMode.Vertical => new ScreenRect(r.X, r.Y, r.Width, r.Height * amount),
        _ => r,
    };

    /// <summary>
    /// Centre and size are fractions of the sprite's rectangle, with y from the bottom: a layer
    /// centred at 0.5 with size 0.5 in a width of 100 spans 25 to 75. List order is paint order, so
    /// later layers lie on top.
    /// </summary>
    private void DrawLayers(IReadOnlyList<SpriteLayer> layers, ScreenRect rect, Raylib_cs.Color tint)
    {
        WorldColor t = FromLibrary(tint);
        foreach (SpriteLayer layer in layers)
        {
            float width = rect.Width * layer.Size.X, height = rect.Height * layer.Size.Y;
            var part = new ScreenRect(
                rect.X + rect.Width * layer.Center.X - width * 0.5f,
                rect.Y + rect.Height * layer.Center.Y - height * 0.5f,
                width,
                height);
            // Thickness is a fraction of the sprite's width, not the layer's, and arrives in
            // DrawShape as the radius.
            DrawShape(layer.Shape, part, layer.Thickness * rect.Width, (layer.Color * t).ToRaylib());
        }
    }

    /// <summary>
    /// The meaning of radius depends on the shape: corner radius for a rounded rectangle, band
    /// thickness for a ring; the others ignore it.
    /// </summary>
    private void DrawShape(SpriteShape shape, ScreenRect rect, float radius, Raylib_cs.Color color)
    {
        Rectangle r = ToLibrary(rect);
        Vector2 c = new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        switch (shape)
        {
            case SpriteShape.RoundedRect:
                {
                    float shortest = MathF.Min(r.Width, r.Height);
                    // The library wants roundness as a share of half the shorter side: radius 10
                    // on a 100 by 40 rectangle gives 20 / 40 = 0.5. The check avoids dividing by
                    // zero, and the clamp stops at fully round ends.
                    float roundness = shortest > 0f ? Math.Clamp(2f * radius / shortest, 0f, 1f) : 0f;
                    Rl.DrawRectangleRounded(r, roundness, 12, color);
                    break;
                }

            case SpriteShape.Circle:
                DrawEllipse(c, rx, ry, color);
                break;
            case SpriteShape.Ring:
                {
                    // Without a radius the band is a fifth of the smaller half extent, so 6 for a
                    // 100 by 60 ring, and in no case thinner than one pixel.
                    float thickness = MathF.Max(1f, radius > 0f ? radius : MathF.Min(rx, ry) * 0.2f);
                    DrawEllipticRing(c, rx, ry, thickness, color);
                    break;
                }

            case SpriteShape.Triangle:
                // The library expects a triangle's corners counterclockwise on screen; in the
                // other order it would be culled. The other triangles here follow the same rule.
                Rl.DrawTriangle(new Vector2(c.X, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), color);
                break;
            case SpriteShape.Star:
                DrawStar(c, rx, ry, color);
                break;
            case SpriteShape.Checkmark:
                {
                    float thick = MathF.Max(2f, MathF.Min(r.Width, r.Height) * 0.14f);
                    var a = new Vector2(r.X + r.Width * 0.12f, r.Y + r.Height * 0.55f);
                    var b = new Vector2(r.X + r.Width * 0.4f, r.Y + r.Height * 0.82f);
                    var d = new Vector2(r.X + r.Width * 0.88f, r.Y + r.Height * 0.2f);
                    Rl.DrawLineEx(a, b, thick, color);
                    Rl.DrawLineEx(b, d, thick, color);
                    // A disc as wide as the strokes fills the notch where the two lines meet.
                    Rl.DrawCircleV(b, thick * 0.5f, color);
                    break;
                }

            case SpriteShape.Arrow:
                Rl.DrawTriangle(new Vector2(c.X, r.Y), new Vector2(r.X, r.Y + r.Height * 0.45f), new Vector2(r.X + r.Width, r.Y + r.Height * 0.45f), color);
                // The shaft begins at 0.44 of the height and the head ends at 0.45; the small
                // overlap keeps a seam from showing between them.
                Rl.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.32f, r.Y + r.Height * 0.44f, r.Width * 0.36f, r.Height * 0.56f), color);
                break;
            case SpriteShape.HandPointer:
                DrawHand(r, color);
                break;
            default:
                Rl.DrawRectangleRec(r, color);
                break;
        }
    }

    private static void DrawEllipse(Vector2 c, float rx, float ry, Raylib_cs.Color color)
    {
        const int segments = 48;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector2(c.X + MathF.Cos(a0) * rx, c.Y + MathF.Sin(a0) * ry);
            var p1 = new Vector2(c.X + MathF.Cos(a1) * rx, c.Y + MathF.Sin(a1) * ry);
            // With y down, growing angles run clockwise on screen, so the later point goes first
            // to make the triangle counterclockwise.
            Rl.DrawTriangle(c, p1, p0, color);
        }
    }

    private static void DrawEllipticRing(Vector2 c, float rx, float ry, float thickness, Raylib_cs.Color color)
    {
        const int segments = 48;
        // A band thicker than the half extents clamps the inner radii to zero, and the ring
        // becomes a filled ellipse instead of turning inside out.
        float irx = MathF.Max(0f, rx - thickness), iry = MathF.Max(0f, ry - thickness);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var o0 = new Vector2(c.X + MathF.Cos(a0) * rx, c.Y + MathF.Sin(a0) * ry);
            var o1 = new Vector2(c.X + MathF.Cos(a1) * rx, c.Y + MathF.Sin(a1) * ry);
            var i0 = new Vector2(c.X + MathF.Cos(a0) * irx, c.Y + MathF.Sin(a0) * iry);
            var i1 = new Vector2(c.X + MathF.Cos(a1) * irx, c.Y + MathF.Sin(a1) * iry);
            Rl.DrawTriangle(i0, o1, o0, color);
            Rl.DrawTriangle(i0, i1, o1, color);
        }
    }

    private static void DrawStar(Vector2 c, float rx, float ry, Raylib_cs.Color color)
    {
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting straight up, alternate between the full radius
            // and 0.45 of it. Even steps run from a tip to a notch, odd ones back out to the next
            // tip.
            float a0 = -MathF.PI / 2f + i * MathF.PI / 5f, a1 = a0 + MathF.PI / 5f;
            float k0 = i % 2 == 0 ? 1f : 0.45f, k1 = i % 2 == 0 ? 0.45f : 1f;
            var p0 = new Vector2(c.X + MathF.Cos(a0) * rx * k0, c.Y + MathF.Sin(a0) * ry * k0);
            var p1 = new Vector2(c.X + MathF.Cos(a1) * rx * k1, c.Y + MathF.Sin(a1) * ry * k1);
            Rl.DrawTriangle(c, p1, p0, color);
        }
    }

    private static void DrawHand(Rectangle r, Raylib_cs.Color tint)
    {
        WorldColor t = FromLibrary(tint);
        Raylib_cs.Color edge = (WorldColor.FromHex("#2B2B2B") * t).ToRaylib();
        Raylib_cs.Color skin = tint;
        float w = r.Width, h = r.Height;
        // Finger pointing up, the knuckles and the palm below it.
        var finger = new Rectangle(r.X + w * 0.38f, r.Y, w * 0.24f, h * 0.6f);
        var palm = new Rectangle(r.X + w * 0.2f, r.Y + h * 0.42f, w * 0.64f, h * 0.5f);
        var thumb = new Rectangle(r.X + w * 0.06f, r.Y + h * 0.5f, w * 0.26f, h * 0.18f);
        float outline = MathF.Max(1.5f, w * 0.04f);
        // The enlarged dark copies of all three parts are painted before any skin, so the skin
        // covers the edges where parts overlap and a single contour remains around the hand.
        foreach (Rectangle part in new[] { finger, palm, thumb })
        {
            Rl.DrawRectangleRounded(new Rectangle(part.X - outline, part.Y - outline, part.Width + outline * 2f, part.Height + outline * 2f), 0.6f, 8, edge);
        }

        Rl.DrawRectangleRounded(finger, 0.9f, 8, skin);
        Rl.DrawRectangleRounded(palm, 0.45f, 8, skin);
        Rl.DrawRectangleRounded(thumb, 0.9f, 8, skin);
    }

    /// <summary>
    /// Fills a fan from the centre, following an ellipse for circles and rings and the rectangle's
    /// border for other shapes.
    /// </summary>
    private void DrawRadial(ScreenRect rect, SpriteShape shape, float amount, int origin, Raylib_cs.Color color)
    {
        Rectangle r = ToLibrary(rect);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        bool round = shape is SpriteShape.Circle or SpriteShape.Ring;
        // Start angle in library coordinates (y down): 0 bottom, 1 left, 2 top, 3 right; the sweep goes clockwise on screen.
        float start = (origin % 4) switch { 1 => MathF.PI, 2 => -MathF.PI / 2f, 3 => 0f, _ => MathF.PI / 2f };
        // A full turn would have 64 steps, so half a turn gets 32; small amounts still get two.
        int segments = Math.Max(2, (int)(64 * amount));
        float sweep = MathF.Tau * amount;
        for (int i = 0; i < segments; i++)
        {
            float a0 = start + sweep * i / segments, a1 = start + sweep * (i + 1) / segments;
            Vector2 p0 = round ? new Vector2(c.X + MathF.Cos(a0) * rx, c.Y + MathF.Sin(a0) * ry) : OnRect(c, rx, ry, a0);
            Vector2 p1 = round ? new Vector2(c.X + MathF.Cos(a1) * rx, c.Y + MathF.Sin(a1) * ry) : OnRect(c, rx, ry, a1);
            Rl.DrawTriangle(c, p1, p0, color);
        }
    }

    /// <summary>
    /// Finds where a ray from the centre meets the rectangle's border by taking the nearer of its
    /// side and its top or bottom. With half extents 50 and 20 at 45 degrees the distances are
    /// about 70.7 and 28.3, so the point lies 20 across and 20 down. A component near zero counts
    /// as never reaching its side, which avoids a division by zero.
    /// </summary>
    private static Vector2 OnRect(Vector2 c, float rx, float ry, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? rx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? ry / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private void DrawTexture(Texture2D texture, ScreenRect rect, in UIDrawCommand cmd, float amount, Raylib_cs.Color color)
    {
        ScreenRect shown = cmd.FillMode is FillMode.Horizontal or FillMode.Vertical ? LinearFill(rect, cmd.FillMode, amount, cmd.FillOrigin) : rect;
        // Cuts the picture by the same share as the rectangle, so a partial fill reveals it rather
        // than squeezing it. The v values count from the top, as texture rows do: a vertical fill
        // of 0.25 from the bottom takes 0.75 to 1. DrawImage has already ruled out a zero width or
        // height.
        float u0 = (shown.X - rect.X) / rect.Width, u1 = (shown.XMax - rect.X) / rect.Width;
        float v0 = (rect.YMax - shown.YMax) / rect.Height, v1 = (rect.YMax - shown.Y) / rect.Height;
        var source = new Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
        Rl.DrawTexturePro(texture, source, ToLibrary(shown), Vector2.Zero, 0f, color);
    }

    private Texture2D? Texture(string relativePath)
    {
        if (textures.TryGetValue(relativePath, out Texture2D? cached))
        {
            return cached;
        }

        string full = Path.IsPathRooted(relativePath) ? relativePath : Path.Combine(ContentFolder, relativePath);
        Texture2D? loaded = null;
        if (File.Exists(full))
        {
            Texture2D t = Rl.LoadTexture(full);
            // An id of zero is how the library reports a failed load.
            if (t.Id != 0)
            {
                // The mipmaps must exist before trilinear filtering is set, since it blends
                // between them.
                Rl.GenTextureMipmaps(ref t);
                Rl.SetTextureFilter(t, TextureFilter.Trilinear);
                loaded = t;
            }
        }

        if (loaded is null)
        {
            Log.Warning($"Picture {full} could not be loaded; its shape is drawn instead");
        }

        // Stores failures too, which is what keeps the warning above to once per path.
        textures[relativePath] = loaded;
        return loaded;
    }

    /// <summary>
    /// Reverses ToRaylib, so that a tint already converted to bytes can be multiplied with engine
    /// colours again.
    /// </summary>
    private static WorldColor FromLibrary(Raylib_cs.Color c) => WorldColor.FromBytes(c.R, c.G, c.B, c.A);
}
