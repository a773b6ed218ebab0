using System.Runtime.InteropServices;
using StbImageWriteSharp;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// What the X server shows in a rectangle of its screen, read with XGetImage: the picture as the player sees
/// it, whatever drew it. Kept as RGB rows from the top left; saved as PNG for a person to look at.
/// </summary>
public sealed class ScreenPicture
{
    private readonly byte[] rgb;

    private ScreenPicture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>Pixels of the rectangle that satisfy <paramref name="test"/>.</summary>
    public int Count(int x, int y, int width, int height, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + height); j++)
        for (int i = Math.Max(0, x); i < Math.Min(Width, x + width); i++)
            if (test(Pixel(i, j))) count++;
        return count;
    }

    /// <summary>The mean colour of a rectangle.</summary>
    public (double R, double G, double B) Mean(int x, int y, int width, int height)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + height); j++)
        for (int i = Math.Max(0, x); i < Math.Min(Width, x + width); i++)
        {
            var p = Pixel(i, j);
            r += p.R; g += p.G; b += p.B; n++;
        }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    public void SavePng(string path)
    {
        using var stream = File.Create(path);
        new ImageWriter().WritePng(rgb, Width, Height, ColorComponents.RedGreenBlue, stream);
    }

    /// <summary>Reads the rectangle of <paramref name="display"/>'s screen at x, y (top left).</summary>
    public static ScreenPicture Grab(string display, int x, int y, int width, int height)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException("Cannot open the X display " + display);
        try
        {
            var root = XDefaultRootWindow(connection);
            var image = XGetImage(connection, root, x, y, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException($"XGetImage failed for {width}x{height} at {x},{y}");
            try
            {
                var header = Marshal.PtrToStructure<XImage>(image);
                if (header.bits_per_pixel != 32)
                    throw new InvalidOperationException($"The screen has {header.bits_per_pixel} bits per pixel; 32 are read");
                var rgb = new byte[width * height * 3];
                var row = new byte[header.bytes_per_line];
                for (int j = 0; j < height; j++)
                {
                    Marshal.Copy(header.data + j * header.bytes_per_line, row, 0, row.Length);
                    for (int i = 0; i < width; i++)
                    {
                        // A 24-bit TrueColor screen keeps each pixel as 0x00RRGGBB in the machine's byte order.
                        uint value = BitConverter.ToUInt32(row, i * 4);
                        int o = (j * width + i) * 3;
                        rgb[o] = (byte)(value >> 16);
                        rgb[o + 1] = (byte)(value >> 8);
                        rgb[o + 2] = (byte)value;
                    }
                }
                return new ScreenPicture(width, height, rgb);
            }
            finally
            {
                var header = Marshal.PtrToStructure<XImage>(image);
                XFree(header.data);
                XFree(image);
            }
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private const ulong AllPlanes = ~0UL;
    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width, height, xoffset, format;
        public IntPtr data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
}
