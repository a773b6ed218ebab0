using System.Numerics;
using Raylib_cs;
using VexelCube.Desktop.Rendering;
using VexelCube.Desktop.Window;
using VexelCube.Engine;
using Color = Raylib_cs.Color;

namespace VexelCube.Desktop.Ui;

/// <summary>
/// Draws the UI model's commands over the 3D picture: the reference frame (1080 x 1920, origin bottom
/// left, y up) is scaled into the letterboxed picture. Rectangles may be rounded and textured (textures by
/// name through the game's library), texts are aligned in their bounds and centred vertically, and a
/// command's clip rectangle becomes a scissor.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private readonly FontAtlas font;
    private readonly GpuTextureCache textures;
    private readonly Utf8Cache utf8 = new();
    private readonly WordWrap wrap = new();
    private float measureSize, measureSpacing;
    private readonly Func<string, float> measureWidth;
    private RectF? activeClip;

    public UiRenderer(FontAtlas font, GpuTextureCache textures)
    {
        this.font = font;
        this.textures = textures;
        measureWidth = MeasureWidth;
    }

    private float MeasureWidth(string piece)
    {
        fixed (byte* p = utf8.Get(piece)) return Raylib.MeasureTextEx(font.Font, (sbyte*)p, measureSize, measureSpacing).X;
    }

    public void Draw(UiDrawList list, TextureLibrary library, PixelRect picture)
    {
        float scale = PictureFit.Scale(picture);
        var commands = list.Commands;
        activeClip = null;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            // A long list's rows scrolled out of their viewport cost nothing: the scissor would hide them anyway.
            if (command.Clip is { } clip && !Overlaps(command.Bounds, clip)) continue;
            SetClip(command.Clip, picture, scale);
            if (command.Kind == UiDrawKind.Rect) DrawRect(command, library, picture, scale);
            else if (command.Text is { Length: > 0 } text) DrawText(text, command.Bounds, command.FontSize, command.Align, command.Color, picture, scale, command.Outline);
        }
        SetClip(null, picture, scale);
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;

    /// <summary>Draws a text straight from reference coordinates (used before any UI exists too).</summary>
    public void DrawText(string text, RectF bounds, float fontSize, TextAlign align, Rgba color, PixelRect picture, float scale,
        Rgba? outline = null)
    {
        this.outline = outline;
        float size = MathF.Max(1, fontSize * scale);
        var screen = ToScreen(bounds, picture, scale);
        // A message in a box with room for two lines or more is broken at spaces before anything is shrunk.
        if (screen.Height >= size * 2.2f && text.Contains(' '))
        {
            (measureSize, measureSpacing) = (size, size / 32f);
            if (MeasureWidth(text) > screen.Width) text = wrap.Wrap(text, screen.Width, size, measureWidth);
        }
        if (!text.Contains('\n'))
        {
            DrawLine(text, screen, screen.Y + screen.Height / 2, size, align, color, fit: true);
            return;
        }
        var lines = wrap.Lines(text);
        float lineHeight = size * LineHeight;
        // Lines that still do not fit the box's height make the whole text smaller.
        if (lines.Length * lineHeight > screen.Height && screen.Height > 0)
        {
            size *= screen.Height / (lines.Length * lineHeight);
            lineHeight = size * LineHeight;
        }
        float top = screen.Y + (screen.Height - lines.Length * lineHeight) / 2;
        for (int i = 0; i < lines.Length; i++)
            DrawLine(lines[i], screen, top + (i + 0.5f) * lineHeight, size, align, color, fit: true);
    }

    private const float LineHeight = 1.18f;

    // The rim's width as a share of the font size, and the directions it is stamped in around each letter.
    private const float OutlineShare = 0.06f;
    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };
    private Rgba? outline;

    // One line, aligned in the box and centred on the given height; a line wider than the box is drawn smaller.
    private void DrawLine(string line, Rectangle screen, float centreY, float size, TextAlign align, Rgba color, bool fit)
    {
        float spacing = size / 32f;
        fixed (byte* p = utf8.Get(line))
        {
            var measured = Raylib.MeasureTextEx(font.Font, (sbyte*)p, size, spacing);
            if (fit && measured.X > screen.Width && screen.Width > 0)
            {
                size *= screen.Width / measured.X;
                spacing = size / 32f;
                measured = Raylib.MeasureTextEx(font.Font, (sbyte*)p, size, spacing);
            }
            float x = align switch
            {
                TextAlign.Left => screen.X,
                TextAlign.Right => screen.X + screen.Width - measured.X,
                _ => screen.X + (screen.Width - measured.X) / 2,
            };
            float y = centreY - measured.Y / 2;
            if (outline is { } rim)
            {
                float width = MathF.Max(1, size * OutlineShare);
                var rimColor = ToColor(rim);
                for (int i = 0; i < OutlineDirections.Length; i++)
                {
                    var at = new Vector2(MathF.Round(x + OutlineDirections[i].X * width), MathF.Round(y + OutlineDirections[i].Y * width));
                    Raylib.DrawTextEx(font.Font, (sbyte*)p, at, size, spacing, rimColor);
                }
            }
            Raylib.DrawTextEx(font.Font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, ToColor(color));
        }
    }

    private void DrawRect(in UiDrawCommand command, TextureLibrary library, PixelRect picture, float scale)
    {
        var screen = ToScreen(command.Bounds, picture, scale);
        if (screen.Width <= 0 || screen.Height <= 0 || command.Color.A <= 0) return;
        var color = ToColor(command.Color);
        var texture = command.Texture != null ? library.Find(command.Texture) : null;
        if (texture != null)
        {
            var gpu = textures.Get(texture);
            // A UV rectangle (origin bottom left, in 0..1) picks part of the picture; rows run top down on the GPU.
            var uv = command.Uv ?? new RectF(0, 0, 1, 1);
            var source = new Rectangle(uv.X * gpu.Width, (1 - uv.Top) * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
            Raylib.DrawTexturePro(gpu, source, screen, Vector2.Zero, 0, color);
            return;
        }
        float radius = command.CornerRadius * scale;
        if (radius >= 0.5f)
        {
            float roundness = Math.Clamp(2 * radius / MathF.Min(screen.Width, screen.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(screen, roundness, 8, color);
        }
        else
        {
            Raylib.DrawRectangleRec(screen, color);
        }
    }

    private void SetClip(RectF? clip, PixelRect picture, float scale)
    {
        if (clip == activeClip) return;
        Rlgl.DrawRenderBatchActive();
        if (clip is { } c)
        {
            var r = ToScreen(c, picture, scale);
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
        else
        {
            Raylib.EndScissorMode();
        }
        activeClip = clip;
    }

    /// <summary>
    /// A reference-frame rectangle in window pixels (origin top left). Across, it follows the picture's
    /// scale; down, the picture's own height: a picture a whole number of pixels wide is rarely exactly
    /// 9:16, and one scale for both would end the interface a pixel or two short of the picture's bottom,
    /// leaving a bright line under a dimmed screen. The pointer maps each axis the same way.
    /// </summary>
    public static Rectangle ToScreen(RectF r, PixelRect picture, float scale)
    {
        float down = picture.Height / PictureFit.ReferenceHeight;
        return new(picture.X + r.X * scale, picture.Y + (PictureFit.ReferenceHeight - r.Top) * down, r.Width * scale, r.Height * down);
    }

    private static Color ToColor(Rgba c) =>
        new(GpuMeshCache.ToByte(c.R), GpuMeshCache.ToByte(c.G), GpuMeshCache.ToByte(c.B), GpuMeshCache.ToByte(c.A));
}
