/*
 * Keeps a run's frames in memory and turns them into text and back. InputRecorder appends through
 * Add in the order frames run; Save opens a file and hands it to Write. Load does the reverse
 * through Read, which rebuilds the object with the same constructor and Add, and ReplaySource then
 * reads it by index. Write and Read must agree on line order and field order, so a change to one
 * needs the same change in the other.
 */
using System.Globalization;
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// What a run needs to be played again exactly: the random seed, the fixed-step length and every
/// frame's time and pointer state. Stored as text, one frame per line:
/// <code>
/// wisp-input 1
/// seed 42
/// fixedStep 0.008333334
/// frames 2
/// 0.008333334 1 0 540 700
/// 0.008333334 0 0 540 700
/// </code>
/// A frame line is: frame time, pointer down (1/0), pressed since the last sample (1/0), x, y
/// (canvas pixels). Numbers are written in their shortest exact form, so a load gives back the
/// very same values.
/// </summary>
public sealed class InputRecording
{
    public const string Header = "wisp-input 1";

    private readonly List<RecordedFrame> _frames;

    /// <summary>
    /// The capacity only presizes the list, which grows past it when more frames are added.
    /// </summary>
    public InputRecording(int seed, float fixedStep, int capacity = 4096)
    {
        Seed = seed;
        FixedStep = fixedStep;
        _frames = new List<RecordedFrame>(capacity);
    }

    public int Seed { get; }
    public float FixedStep { get; }
    public int Count => _frames.Count;
    public RecordedFrame this[int index] => _frames[index];

    public void Add(float dt, in PointerSample pointer) => _frames.Add(new RecordedFrame(dt, pointer));

    public void Save(string path)
    {
        // An existing file is replaced, and the encoding writes no byte order mark before the
        // header.
        using var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
        Write(writer);
    }

    public void Write(TextWriter writer)
    {
        var c = CultureInfo.InvariantCulture;
        writer.Write(Header + "\n");
        writer.Write("seed " + Seed.ToString(c) + "\n");
        writer.Write("fixedStep " + FixedStep.ToString("R", c) + "\n");
        writer.Write("frames " + _frames.Count.ToString(c) + "\n");
        foreach (var f in _frames)
        {
            var p = f.Pointer;
            // The invariant culture keeps a point as the decimal mark whatever the machine's
            // locale, as Read expects.
            writer.Write(string.Create(c, $"{f.DeltaTime:R} {(p.Down ? 1 : 0)} {(p.PressedSinceLastSample ? 1 : 0)} {p.Position.X:R} {p.Position.Y:R}\n"));
        }
    }

    public static InputRecording Load(string path)
    {
        using var reader = new StreamReader(path);
        return Read(reader);
    }

    /// <summary>Reads a recording; a malformed one raises <see cref="FormatException"/> naming the line.</summary>
    public static InputRecording Read(TextReader reader)
    {
        int lineNumber = 0;
        string Next()
        {
            lineNumber++;
            return reader.ReadLine() ?? throw new FormatException($"input recording ends early at line {lineNumber}");
        }
        string Field(string name)
        {
            string line = Next();
            if (!line.StartsWith(name + " ", StringComparison.Ordinal)) throw new FormatException($"input recording line {lineNumber}: expected {name}");
            // Skips the name and its space: for "seed 42" the slice starts at index 5 and gives
            // "42".
            return line[(name.Length + 1)..];
        }

        // Checked outside the try, since this message does not start with "input recording" and
        // the filter below would wrap it again.
        if (Next() != Header) throw new FormatException($"not an input recording (line 1 must be \"{Header}\")");
        var c = CultureInfo.InvariantCulture;
        try
        {
            int seed = int.Parse(Field("seed"), NumberStyles.Integer, c);
            float fixedStep = float.Parse(Field("fixedStep"), NumberStyles.Float, c);
            int count = int.Parse(Field("frames"), NumberStyles.Integer, c);
            // Must precede the constructor: a negative list capacity raises
            // ArgumentOutOfRangeException, which neither catch below turns into a FormatException.
            if (count < 0) throw new FormatException($"input recording line {lineNumber}: negative frame count");
            var recording = new InputRecording(seed, fixedStep, count);
            for (int i = 0; i < count; i++)
            {
                // Split keeps empty entries, so a doubled space yields six parts and the line is
                // refused.
                string[] parts = Next().Split(' ');
                if (parts.Length != 5) throw new FormatException($"input recording line {lineNumber}: expected 5 fields");
                float dt = float.Parse(parts[0], NumberStyles.Float, c);
                bool down = Flag(parts[1], lineNumber);
                bool pressed = Flag(parts[2], lineNumber);
                var position = new Vector2(float.Parse(parts[3], NumberStyles.Float, c), float.Parse(parts[4], NumberStyles.Float, c));
                recording.Add(dt, new PointerSample(down, position, pressed));
            }
            return recording;
        }
        catch (OverflowException e)
        {
            // Reached by well-formed numbers too large for their type, such as a seed of
            // 3000000000.
            throw new FormatException($"input recording line {lineNumber}: number out of range", e);
        }
        catch (FormatException e) when (!e.Message.StartsWith("input recording", StringComparison.Ordinal))
        {
            throw new FormatException($"input recording line {lineNumber}: {e.Message}", e);
        }
    }

    private static bool Flag(string text, int line) => text switch
    {
        "1" => true,
        "0" => false,
        _ => throw new FormatException($"input recording line {line}: a flag must be 0 or 1"),
    };
}
