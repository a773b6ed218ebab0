using VexelCube.Engine;

namespace VexelCube.Desktop.Devices;

/// <summary>A desktop counts as a strong, current device: the level of a recent phone platform.</summary>
public sealed class DesktopPlatformInfo : IPlatformInfo
{
    public const int DesktopLevel = 34;

    public int PlatformLevel => DesktopLevel;

    public bool IsDevelopmentEnvironment => true;
}
