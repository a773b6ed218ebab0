using VexelCube.Engine;

namespace VexelCube.Game.Scene;

/// <summary>The meadow's colours, in one place so the look can be tuned without touching the wiring.</summary>
public static class Palette
{
    public static readonly Rgba Zenith = new(0.25f, 0.52f, 0.9f);
    public static readonly Rgba Horizon = new(0.78f, 0.9f, 0.98f);
    public static readonly Rgba Haze = new(0.55f, 0.7f, 0.9f);
    public static readonly Rgba Fog = new(0.74f, 0.87f, 0.96f);
    public static readonly Rgba Ambient = new(0.5f, 0.55f, 0.62f);
    public static readonly Rgba Sun = new(1f, 0.94f, 0.8f);
    public static readonly Rgba SunDisc = new(1f, 0.96f, 0.75f);
    public static readonly Rgba Grass = new(0.42f, 0.74f, 0.3f);
    public static readonly Rgba GrassDark = new(0.33f, 0.62f, 0.24f);
    public static readonly Rgba Soil = new(0.55f, 0.4f, 0.26f);
    public static readonly Rgba Edge = new(0.2f, 0.36f, 0.16f);
    public static readonly Rgba Path = new(0.9f, 0.8f, 0.55f);
    public static readonly Rgba Bark = new(0.45f, 0.3f, 0.18f);
    public static readonly Rgba Leaves = new(0.18f, 0.55f, 0.25f);
    public static readonly Rgba LeavesLight = new(0.3f, 0.68f, 0.3f);
    public static readonly Rgba Rock = new(0.6f, 0.6f, 0.62f);
    public static readonly Rgba Shirt = new(0.95f, 0.45f, 0.15f);
    public static readonly Rgba Trousers = new(0.2f, 0.25f, 0.5f);
    public static readonly Rgba Skin = new(1f, 0.82f, 0.66f);
    public static readonly Rgba Hair = new(0.3f, 0.18f, 0.1f);
    public static readonly Rgba LabelPanel = new(0.05f, 0.1f, 0.2f, 0.55f);
    public static readonly Rgba[] Flowers = { new(1f, 0.35f, 0.45f), new(1f, 0.85f, 0.2f), new(0.75f, 0.5f, 1f) };
}
