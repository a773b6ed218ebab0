using System.Runtime.InteropServices;
using Raylib_cs;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Fills the bands beside (or above and below) the portrait picture with the picture itself continued and
/// blurred: the colours down its own edges, each averaged over a tall stretch, dimmed so the picture stays in
/// front. The menu looks up at a clouded sky and a run over hills and dunes, and the camera glides between
/// them, so the bands read the drawn picture rather than guess which part of the backdrop it shows. A wide
/// window no longer shows two thirds of black.
/// </summary>
internal sealed partial class BandFill
{
    internal const int Steps = 10;
    internal const float Dim = 0.7f;

    // The edge is read every few frames (reading waits for the picture to be drawn), and the bands ease toward
    // what was read, so a camera's glide or a backdrop's swap never flickers in them.
    private const int ReadEvery = 6;
    private const float Ease = 0.5f;

    // How many pixels in from the picture's edge are read, and how far into the picture each read reaches.
    private const int Inset = 2, Strip = 4;

    private readonly float[] left = new float[(Steps + 1) * 3], right = new float[(Steps + 1) * 3];
    private readonly float[] top = new float[3], bottom = new float[3];
    private byte[] pixels = [];
    private int frame;
    private bool any;

    public void Draw(PixelRect window, PixelRect picture)
    {
        bool sideBands = picture.X > 0 || picture.X + picture.Width < window.Width;
        bool endBands = picture.Y > 0 || picture.Y + picture.Height < window.Height;
        if (!sideBands && !endBands || picture.Width <= 2 * (Inset + Strip) || picture.Height <= 2 * (Inset + Strip)) return;
        if (frame++ % ReadEvery == 0) Read(picture, sideBands, endBands);
        if (!any) return;
        if (sideBands)
        {
            Gradient(window.X, window.Y, picture.X - window.X, window.Height, left);
            Gradient(picture.X + picture.Width, window.Y, window.X + window.Width - picture.X - picture.Width, window.Height, right);
        }
        if (endBands)
        {
            Raylib.DrawRectangle(window.X, window.Y, window.Width, picture.Y - window.Y, Colour(top, 0));
            Raylib.DrawRectangle(window.X, picture.Y + picture.Height, window.Width, window.Y + window.Height - picture.Y - picture.Height, Colour(bottom, 0));
        }
    }

    private static void Gradient(int x, int y, int width, int height, float[] colours)
    {
        if (width <= 0 || height <= 0) return;
        for (int i = 0; i < Steps; i++)
        {
            int from = y + height * i / Steps, to = y + height * (i + 1) / Steps;
            Raylib.DrawRectangleGradientV(x, from, width, to - from, Colour(colours, i), Colour(colours, i + 1));
        }
    }

    private static Color Colour(float[] colours, int i) =>
        new((byte)(Dim * colours[3 * i]), (byte)(Dim * colours[3 * i + 1]), (byte)(Dim * colours[3 * i + 2]), (byte)255);

    private void Read(PixelRect picture, bool sideBands, bool endBands)
    {
        // The window's pixels may be finer than its size in screen units (a scaled desktop).
        float scaleX = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        float scaleY = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        int x = (int)(picture.X * scaleX), width = (int)(picture.Width * scaleX);
        int height = (int)(picture.Height * scaleY);
        int bottomRow = Raylib.GetRenderHeight() - (int)((picture.Y + picture.Height) * scaleY);
        if (sideBands)
        {
            Column(x + Inset, bottomRow, height, left);
            Column(x + width - Inset - Strip, bottomRow, height, right);
        }
        if (endBands)
        {
            Row(x, bottomRow + height - Inset - Strip, width, top);
            Row(x, bottomRow + Inset, width, bottom);
        }
        any = true;
    }

    // A strip up one edge, read bottom row first as the framebuffer keeps it; each step's colour averages the
    // rows within a step of it: a blur along the edge.
    private void Column(int x, int y, int height, float[] into)
    {
        var strip = ReadPixels(x, y, Strip, height);
        int span = Math.Max(1, height / Steps);
        for (int i = 0; i <= Steps; i++)
        {
            int centre = height - 1 - (height - 1) * i / Steps;
            float r = 0, g = 0, b = 0;
            int n = 0;
            for (int row = Math.Max(0, centre - span); row <= Math.Min(height - 1, centre + span); row++)
                for (int column = 0; column < Strip; column++)
                {
                    int at = 4 * (row * Strip + column);
                    (r, g, b) = (r + strip[at], g + strip[at + 1], b + strip[at + 2]);
                    n++;
                }
            EaseTo(into, i, r / n, g / n, b / n);
        }
    }

    private void Row(int x, int y, int width, float[] into)
    {
        var strip = ReadPixels(x, y, width, Strip);
        float r = 0, g = 0, b = 0;
        int n = width * Strip;
        for (int at = 0; at < 4 * n; at += 4) (r, g, b) = (r + strip[at], g + strip[at + 1], b + strip[at + 2]);
        EaseTo(into, 0, r / n, g / n, b / n);
    }

    private void EaseTo(float[] colours, int i, float r, float g, float b)
    {
        float k = any ? Ease : 1;
        colours[3 * i] += k * (r - colours[3 * i]);
        colours[3 * i + 1] += k * (g - colours[3 * i + 1]);
        colours[3 * i + 2] += k * (b - colours[3 * i + 2]);
    }

    private byte[] ReadPixels(int x, int y, int width, int height)
    {
        if (pixels.Length < width * height * 4) pixels = new byte[width * height * 4];
        Rlgl.DrawRenderBatchActive();
        glReadPixels(x, y, width, height, GlRgba, GlUnsignedByte, pixels);
        return pixels;
    }

    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    // A few pixels of the drawn frame, where raylib reads back only the whole window.
    [LibraryImport("libGL.so.1")]
    private static partial void glReadPixels(int x, int y, int width, int height, uint format, uint type, [Out] byte[] data);
}
