/*
 * Damages known wire messages at random and feeds the same bytes to the stream reader and the
 * buffer decoder. Mutate makes the damaged copy, and ReadFromStream and ReadFromBuffer each reduce
 * their run to a Result with the outcome, the message, the bytes consumed and the bytes allocated.
 * The test compares the two results in every round, and an exception of a type they do not catch
 * fails it. Console capture is needed because the stream reader writes trace lines.
 */
using shared_code;

namespace Wisp.SharedCode.Tests;

/// <summary>
/// Randomly damaged vectors, from a fixed seed so a failure replays: the two decoders never
/// crash, agree with each other, and allocate a bounded amount whatever the bytes claim.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class MutationTests : ConsoleCapture
{
    private const int MutationsPerVector = 400;

    // A decode may allocate the message it returns; a lying count or length must not add more.
    private const long AllocationAllowance = 48 * 1024;

    /// <summary>
    /// Includes values on both sides of the limits: a list of 10,001 entries or a text of 1,025
    /// bytes is already too long, and a negative count is never valid.
    /// </summary>
    private static readonly int[] InterestingInts =
        [0, 1, -1, 8, 9, 13, 16, 127, 128, 1024, 1025, 10_000, 10_001, int.MaxValue, int.MinValue];

    public static TheoryData<string> Vectors => WireVectors.Names();

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Damaged_vectors_fail_cleanly_and_both_decoders_agree(string vector)
    {
        byte[] original = WireVectors.Bytes(vector);
        var random = new Random(HashOf(vector));
        var seen = new HashSet<Outcome>();
        for (int round = 0; round < MutationsPerVector; round++)
        {
            // Every round starts again from the intact vector, so damage does not build up; only
            // the random sequence carries on.
            byte[] mutated = Mutate(original, random);
            var stream = ReadFromStream(mutated);
            var codec = ReadFromBuffer(mutated);
            // The full bytes go into the failure message, so a failing input can be decoded again
            // by itself.
            string context = $"round {round}: {Hex.Of(mutated)}";

            Assert.True(stream.Allocated < AllocationAllowance, $"stream read allocated {stream.Allocated} bytes, {context}");
            Assert.True(codec.Allocated < AllocationAllowance, $"buffer read allocated {codec.Allocated} bytes, {context}");
            Assert.True(stream.Outcome == codec.Outcome, $"stream {stream.Outcome}, buffer {codec.Outcome}, {context}");
            seen.Add(stream.Outcome);
            if (stream.Outcome == Outcome.Read)
            {
                Assert.Equal(stream.Message, codec.Message);
                // Equal messages are not enough: a decoder that consumed a different length would
                // misread whatever follows.
                Assert.Equal(stream.Consumed, codec.Consumed);
            }
        }
        // The damage must reach both whole reads and failed ones, or the table tests nothing.
        Assert.Contains(Outcome.Read, seen);
        Assert.Contains(Outcome.EndOfStream, seen);
        // These messages carry a text length or an entry count, which damage can push past its
        // limit; the other vectors are not required to show a malformed outcome.
        if (vector.StartsWith("AddRequest", StringComparison.Ordinal) || vector.StartsWith("PlayerListResponse", StringComparison.Ordinal))
        {
            Assert.Contains(Outcome.Malformed, seen);
        }
    }

    private enum Outcome { Read, EndOfStream, Malformed }

    /// <summary>
    /// On failure Message is null and Consumed is 0, so only Outcome and Allocated mean anything
    /// then.
    /// </summary>
    private readonly record struct Result(Outcome Outcome, object? Message, long Consumed, long Allocated);

    private Result ReadFromStream(byte[] bytes)
    {
        using var memory = new MemoryStream(bytes, writable: false);
        using var reader = new BinaryReader(memory);
        // Drops the trace of earlier rounds before measuring, so the captured text does not grow
        // through the whole test.
        ClearTrace();
        // The counter covers this thread only, so allocations on other threads do not disturb the
        // figure; decoding must stay synchronous for that to hold.
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            object message = MessageHelper.Deserialize(reader);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return new Result(Outcome.Read, message, memory.Position, allocated);
        }
        catch (EndOfStreamException)
        {
            return new Result(Outcome.EndOfStream, null, 0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        catch (InvalidDataException)
        {
            return new Result(Outcome.Malformed, null, 0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    private static Result ReadFromBuffer(byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            bool complete = MessageCodec.TryDecode(bytes, out object? message, out int consumed);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The buffer decoder reports missing bytes by returning false where the stream reader
            // throws, so false is mapped to EndOfStream to make the two comparable.
            return complete
                ? new Result(Outcome.Read, message, consumed, allocated)
                : new Result(Outcome.EndOfStream, null, 0, allocated);
        }
        catch (InvalidDataException)
        {
            return new Result(Outcome.Malformed, null, 0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        // The upper bound is exclusive, so there are one to three edits.
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            // An earlier edit may have emptied the list; position 0 is then still valid for
            // inserting.
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            // On an empty list the guarded cases fall through to the default, which removes zero
            // bytes, while the inserting cases can fill it again.
            switch (random.Next(7))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    for (int n = random.Next(1, 6); n > 0; n--)
                    {
                        bytes.Insert(at, (byte)random.Next(256));
                    }
                    break;
                case 3 when bytes.Count > 0:
                    // Removes one to five bytes, but no more than remain after the position.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 6)));
                    break;
                case 4:
                    // A counted field pointed at a boundary or an absurd value.
                    int value = InterestingInts[random.Next(InterestingInts.Length)];
                    // Pulls the position back so that four bytes fit: with 10 bytes and position 8
                    // it writes at 6 to 9. With fewer than four bytes it starts at 0 and the check
                    // below drops the excess.
                    int offset = Math.Min(at, Math.Max(0, bytes.Count - 4));
                    for (int b = 0; b < 4; b++)
                    {
                        if (offset + b < bytes.Count)
                        {
                            // Writes the lowest byte first, as the wire does: 1025 becomes 01 04
                            // 00 00.
                            bytes[offset + b] = (byte)(value >> (8 * b));
                        }
                    }
                    break;
                case 5:
                    // A long or oversized text length prefix.
                    byte[][] prefixes = [[0xFF, 0xFF, 0xFF, 0xFF, 0x07], [0xFF, 0xFF, 0xFF, 0xFF, 0x0F],
                        [0x80, 0x80, 0x80, 0x80, 0x80, 0x00], [0x81, 0x08], [0x80, 0x08]];
                    // Each byte gives seven bits, lowest first, and a set top bit means another
                    // follows: 81 08 is 1 + 8 * 128 = 1025, one over the text limit, and 80 08 is
                    // exactly 1024.
                    bytes.InsertRange(at, prefixes[random.Next(prefixes.Length)]);
                    break;
                default:
                    // Cuts off everything from the position on, which leaves a truncated message,
                    // or nothing at position 0.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>
    /// Gives the same seed for a name in every run, which string.GetHashCode does not, since .NET
    /// randomizes it per process. For "A" the result is 17 * 31 + 65 = 592; overflow on longer
    /// names simply wraps.
    /// </summary>
    private static int HashOf(string text)
    {
        int hash = 17;
        foreach (char c in text)
        {
            hash = unchecked(hash * 31 + c);
        }
        return hash;
    }
}
