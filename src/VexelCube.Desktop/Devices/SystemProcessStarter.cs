using System.Diagnostics;
using VexelCube.Engine;

namespace VexelCube.Desktop.Devices;

/// <summary>Starts the program for real and lets it run on its own; the game never waits for it.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo start)
    {
        // Disposing our handle does not stop the program; the runtime reaps it when it exits.
        using var process = Process.Start(start);
    }
}
