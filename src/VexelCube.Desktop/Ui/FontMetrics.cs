using System.Text;
using Raylib_cs;
using VexelCube.Engine;

namespace VexelCube.Desktop.Ui;

/// <summary>Widths of lines in the window's font, measured as the interface draws them (a 32nd of the size between letters).</summary>
internal sealed unsafe class FontMetrics(FontAtlas font) : ITextMetrics
{
    private byte[] buffer = new byte[256];

    public float Width(ReadOnlySpan<char> line, float fontSize)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < needed) buffer = new byte[needed * 2];
        int length = Encoding.UTF8.GetBytes(line, buffer);
        buffer[length] = 0;
        fixed (byte* p = buffer) return Raylib.MeasureTextEx(font.Font, (sbyte*)p, fontSize, fontSize / 32f).X;
    }
}
