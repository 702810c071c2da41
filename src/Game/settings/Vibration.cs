using System.Runtime.InteropServices;

namespace Wisp.Game;

/// <summary>
/// Asks the machine to vibrate. It does not look at the vibration setting; callers do. On the
/// desktop the device is a connected gamepad's rumble where the system offers one.
/// </summary>
public static class Vibration
{
    private static IVibrator? s_device;

    /// <summary>The device, chosen on first use; null puts back the machine's default.</summary>
    public static IVibrator Device
    {
        get => Volatile.Read(ref s_device) ?? EnsureDevice();
        set => Volatile.Write(ref s_device, value);
    }

    public static void Vibrate(long milliseconds)
    {
        // Feedback must never cost the caller its step (an enemy hit vibrates before it deals damage).
        try
        {
            Device.Vibrate(milliseconds);
        }
        catch (Exception)
        {
        }
    }

    private static IVibrator EnsureDevice()
    {
        IVibrator device;
        try
        {
            device = OperatingSystem.IsLinux() && EvdevRumbleVibrator.IsSupported(RuntimeInformation.ProcessArchitecture)
                ? new EvdevRumbleVibrator()
                : NoVibrator.Instance;
        }
        catch (Exception)
        {
            device = NoVibrator.Instance;
        }
        return Interlocked.CompareExchange(ref s_device, device, null) ?? device;
    }
}
