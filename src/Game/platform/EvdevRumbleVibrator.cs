using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Wisp.Game;

/// <summary>
/// Rumbles a connected gamepad through the Linux input layer's force feedback: the first
/// /dev/input/event* device that offers a rumble effect gets a rumble of the asked length.
/// The work runs on the thread pool, so the frame never waits for a device; every failure
/// (no device, no permission, a pad unplugged) is swallowed, and a missing pad is looked for
/// again at most every few seconds.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class EvdevRumbleVibrator : IVibrator
{
    public const string DefaultDirectory = "/dev/input";
    private const long RescanMilliseconds = 3000;
    private const ushort Magnitude = 0xC000;

    // linux/input.h, for the 64-bit layouts of x86-64 and arm64.
    private const ushort EV_FF = 0x15;
    private const ushort FF_RUMBLE = 0x50;
    private const int O_RDWR = 0x2;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int FeatureBytes = 16; // FF_MAX 0x7f: 128 bits
    private static readonly nuint EVIOCSFF = Ioc(write: true, 0x80, (uint)Marshal.SizeOf<FfEffect>());
    private static readonly nuint EVIOCGBIT_FF = Ioc(write: false, 0x20 + EV_FF, FeatureBytes);

    /// <summary>The request numbers and the size of one input event, as the kernel expects them (tests).</summary>
    internal static (nuint Upload, nuint Features, int EventSize) Layout => (EVIOCSFF, EVIOCGBIT_FF, Marshal.SizeOf<InputEvent>());

    private readonly object _gate = new();
    private readonly string _directory;
    private int _fd = -1;
    private short _effectId = -1;
    private long _nextScan;

    public EvdevRumbleVibrator(string directory = DefaultDirectory) => _directory = directory;

    public static bool IsSupported(Architecture architecture) =>
        architecture is Architecture.X64 or Architecture.Arm64;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        ushort length = (ushort)Math.Min(milliseconds, ushort.MaxValue);
        ThreadPool.QueueUserWorkItem(static s => s.self.RumbleNow(s.length), (self: this, length), preferLocal: false);
    }

    /// <summary>Rumbles on the calling thread; true when a device took the effect.</summary>
    internal bool RumbleNow(ushort length)
    {
        try
        {
            lock (_gate)
            {
                if (_fd < 0 && !TryOpenDevice()) return false;
                if (TryPlay(length)) return true;
                // The pad may have gone away or been replaced: start again with whatever is there now.
                CloseDevice();
                _nextScan = 0;
                return TryOpenDevice() && TryPlay(length);
            }
        }
        catch (Exception)
        {
            return false;
        }
    }

    private bool TryOpenDevice()
    {
        long now = Environment.TickCount64;
        if (now < _nextScan) return false;
        _nextScan = now + RescanMilliseconds;
        string[] paths;
        try
        {
            paths = Directory.GetFiles(_directory, "event*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        Array.Sort(paths, CompareEventNumbers);
        foreach (string path in paths)
        {
            int fd = Open(path, O_RDWR | O_NONBLOCK | O_CLOEXEC);
            if (fd < 0) continue;
            if (HasRumble(fd))
            {
                _fd = fd;
                _effectId = -1;
                return true;
            }
            Close(fd);
        }
        return false;
    }

    private static bool HasRumble(int fd)
    {
        var bits = new byte[FeatureBytes];
        if (IoctlBytes(fd, EVIOCGBIT_FF, bits) < 0) return false;
        return (bits[FF_RUMBLE / 8] & (1 << (FF_RUMBLE % 8))) != 0;
    }

    private bool TryPlay(ushort length)
    {
        // Uploading with the id of the last upload replaces that effect, so a pad holds one effect only.
        var effect = new FfEffect
        {
            Type = FF_RUMBLE,
            Id = _effectId,
            ReplayLength = length,
            StrongMagnitude = Magnitude,
            WeakMagnitude = Magnitude,
        };
        if (IoctlEffect(_fd, EVIOCSFF, ref effect) < 0) return false;
        _effectId = effect.Id;
        var play = new InputEvent { Type = EV_FF, Code = (ushort)effect.Id, Value = 1 };
        int size = Marshal.SizeOf<InputEvent>();
        return Write(_fd, ref play, (nuint)size) == size;
    }

    private void CloseDevice()
    {
        if (_fd >= 0) Close(_fd);
        _fd = -1;
        _effectId = -1;
    }

    private static int CompareEventNumbers(string a, string b)
    {
        static int Number(string path) =>
            int.TryParse(Path.GetFileName(path).AsSpan("event".Length), out int n) ? n : int.MaxValue;
        int c = Number(a).CompareTo(Number(b));
        return c != 0 ? c : string.CompareOrdinal(a, b);
    }

    // _IOC on x86-64 and arm64: direction in bits 30-31 (1 write, 2 read), size in 16-29, type 'E', number.
    private static nuint Ioc(bool write, uint number, uint size) =>
        (nuint)(((write ? 1u : 2u) << 30) | (size << 16) | ((uint)'E' << 8) | number);

    [StructLayout(LayoutKind.Explicit, Size = 48)]
    private struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(4)] public ushort Direction;
        [FieldOffset(6)] public ushort TriggerButton;
        [FieldOffset(8)] public ushort TriggerInterval;
        [FieldOffset(10)] public ushort ReplayLength;
        [FieldOffset(12)] public ushort ReplayDelay;
        [FieldOffset(16)] public ushort StrongMagnitude;
        [FieldOffset(18)] public ushort WeakMagnitude;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct InputEvent
    {
        public long Seconds;
        public long Microseconds;
        public ushort Type;
        public ushort Code;
        public int Value;
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "ioctl")]
    private static extern int IoctlBytes(int fd, nuint request, [Out] byte[] argument);

    [DllImport("libc", EntryPoint = "ioctl")]
    private static extern int IoctlEffect(int fd, nuint request, ref FfEffect argument);

    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int fd, ref InputEvent buffer, nuint count);
}
