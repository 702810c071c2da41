using System.Globalization;

namespace Wisp.SaveStress;

/// <summary>Reads a child's standard output to its end and keeps the last save it reported finished.</summary>
internal sealed class ConfirmedSaves
{
    private readonly TaskCompletionSource _first = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _reading;
    private long _last = -1;
    private long _count;

    public ConfirmedSaves(Stream output)
    {
        _reading = Task.Run(() => ReadAll(output));
    }

    /// <summary>The last value whose save returned; -1 before the first.</summary>
    public long Last => Interlocked.Read(ref _last);

    public long Count => Interlocked.Read(ref _count);

    public bool WaitForFirst(TimeSpan timeout) => _first.Task.Wait(timeout);

    /// <summary>Waits for end of output (the child has died and the pipe is drained).</summary>
    public void WaitForEnd() => _reading.Wait();

    private void ReadAll(Stream output)
    {
        var buffer = new byte[4096];
        long value = 0;
        bool inNumber = false;
        int read;
        while ((read = output.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                byte b = buffer[i];
                if (b == (byte)'\n')
                {
                    // Only whole lines count; a line cut off by the kill was never confirmed.
                    if (inNumber)
                    {
                        Interlocked.Exchange(ref _last, value);
                        Interlocked.Increment(ref _count);
                        _first.TrySetResult();
                    }

                    value = 0;
                    inNumber = false;
                }
                else if (b is >= (byte)'0' and <= (byte)'9')
                {
                    value = (value * 10) + (b - '0');
                    inNumber = true;
                }
                else
                {
                    throw new InvalidDataException("unexpected byte " + b.ToString(CultureInfo.InvariantCulture) + " in the child's output");
                }
            }
        }

        _first.TrySetResult();
    }
}
