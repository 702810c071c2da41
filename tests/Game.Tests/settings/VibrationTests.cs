/*
 * Tests the static vibration entry point with fake devices and the Linux rumble device with
 * prepared folders. Vibration.Device is process-wide, so the class joins the collection of the
 * other tests on static state, and the base class resets the device before and after each test.
 */
namespace Wisp.Game.Tests;

[Collection("GameStatics")]
public sealed class VibrationTests : SettingsTest
{
    private sealed class RecordingVibrator : IVibrator
    {
        public readonly List<long> Calls = new();
        public void Vibrate(long milliseconds) => Calls.Add(milliseconds);
    }

    private sealed class BrokenVibrator : IVibrator
    {
        public void Vibrate(long milliseconds) => throw new IOException("device gone");
    }

    [Fact]
    public void Vibrate_hands_the_duration_to_the_device_whatever_the_setting()
    {
        var device = new RecordingVibrator();
        Vibration.Device = device;
        // The stored setting is off, yet the call must arrive: Vibrate itself does not consult the
        // setting.
        using var game = Launch(prefs => prefs.SetInt(StoredSetting.Vibration, 0));
        Vibration.Vibrate(40);
        Assert.Equal([40L], device.Calls);
    }

    [Fact]
    public void A_failing_device_never_fails_the_caller()
    {
        Vibration.Device = new BrokenVibrator();
        // There is no assertion because the test passes when the device's IOException does not
        // reach this call.
        Vibration.Vibrate(40);
    }

    [Fact]
    public void The_default_device_never_throws()
    {
        Vibration.Device = null!;
        // Reading the property after setting null gives a device, so null stands for the default
        // one.
        Assert.NotNull(Vibration.Device);
        Vibration.Vibrate(40);
        Vibration.Vibrate(0);
        Vibration.Vibrate(-5);
        Vibration.Vibrate(long.MaxValue);
    }

    [Fact]
    public void The_rumble_requests_match_the_kernel_layout_of_64_bit_linux()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (upload, features, eventSize) = EvdevRumbleVibrator.Layout;
        // The size sits in bits 16 to 29 of a request: 0x30 is 48 here, and 0x10 is 16 in the next
        // one.
        Assert.Equal((nuint)0x40304580, upload); // EVIOCSFF, a 48-byte ff_effect
        Assert.Equal((nuint)0x80104535, features); // EVIOCGBIT(EV_FF, 16)
        // On 64-bit Linux an input event is a 16-byte time, two 2-byte fields and a 4-byte value.
        Assert.Equal(24, eventSize);
    }

    [Fact]
    public void Without_a_rumble_device_the_linux_rumble_does_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        string directory = Path.Combine(Path.GetTempPath(), "wisp-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            // Files that are not input devices: opened, asked for their features, and closed again.
            File.WriteAllText(Path.Combine(directory, "event0"), "");
            File.WriteAllText(Path.Combine(directory, "event10"), "");
            // A directory with an event name cannot be opened as a device file, and the search
            // must survive that too.
            Directory.CreateDirectory(Path.Combine(directory, "event2"));
            Assert.False(new EvdevRumbleVibrator(directory).RumbleNow(40));
            Assert.False(new EvdevRumbleVibrator(Path.Combine(directory, "missing")).RumbleNow(40));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
