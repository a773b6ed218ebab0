using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// The screen the scene is shown on: its size in pixels, the part of it the canvases are laid out in (a
/// viewport in 0..1 from the bottom left, the fitted picture once the game has fitted its camera), and
/// whether the player wants it to fill the whole display. The host sets the size before each frame; a
/// headless scene keeps the reference portrait screen.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = (int)Canvas.ReferenceWidth;
    public int Height { get; private set; } = (int)Canvas.ReferenceHeight;

    /// <summary>Where the canvases sit on the screen, normalised, origin bottom left.</summary>
    public RectF UiViewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The game's wish for a fullscreen window; the host follows it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Raised when the size changes, before the frame that sees the new size.</summary>
    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    /// <summary>The canvases' rectangle in screen pixels, origin bottom left.</summary>
    public RectF UiPixels => new(UiViewport.X * Width, UiViewport.Y * Height, UiViewport.Width * Width, UiViewport.Height * Height);

    /// <summary>A screen pixel (origin bottom left) in the canvases' reference frame; null on the bands outside them.</summary>
    public Vector2? ToCanvas(Vector2 screenPixel)
    {
        var ui = UiPixels;
        if (ui.Width <= 0 || ui.Height <= 0 || !ui.Contains(screenPixel)) return null;
        return new Vector2((screenPixel.X - ui.X) / ui.Width * Canvas.ReferenceWidth,
            (screenPixel.Y - ui.Y) / ui.Height * Canvas.ReferenceHeight);
    }

    /// <summary>A point of the canvases' reference frame as a screen pixel (origin bottom left).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        var ui = UiPixels;
        return new Vector2(ui.X + canvasPoint.X / Canvas.ReferenceWidth * ui.Width,
            ui.Y + canvasPoint.Y / Canvas.ReferenceHeight * ui.Height);
    }
}
