using Raylib_cs;
using VexelCube.Engine;

namespace VexelCube.Desktop.Devices;

/// <summary>
/// Buzzes the first connected gamepad's motors, which is the nearest a desktop has to a phone's vibrator;
/// without a gamepad the request goes to the fallback (logged). Called on the game thread, which is the
/// window's thread, as raylib requires.
/// </summary>
public sealed class GamepadVibration : IVibration
{
    // A phone's standard buzz is about 400 ms.
    private const int StandardMilliseconds = 400;
    private const float Strength = 0.7f;

    private readonly IVibration fallback;

    public GamepadVibration(IVibration fallback) => this.fallback = fallback;

    public void Vibrate() => Vibrate(StandardMilliseconds);

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0))
        {
            fallback.Vibrate(milliseconds);
            return;
        }
        Raylib.SetGamepadVibration(0, Strength, Strength, milliseconds / 1000f);
    }
}
