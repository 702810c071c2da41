/*
 * Keeps the total and the per-address counts under one lock, so checking both caps and taking a
 * place are a single step. The server calls TryEnter before it creates a connection, and Leave
 * when that connection's task completes. Each admission needs exactly one Leave, and a refusal
 * none.
 */
using System.Net;

namespace Wisp.Server;

/// <summary>Counts open connections, in total and per address, against their caps.</summary>
internal sealed class ConnectionGate(int maxTotal, int maxPerAddress)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private int _total;

    public int Total => Volatile.Read(ref _total);

    /// <summary>Admits a connection, or says which cap it meets.</summary>
    public string? TryEnter(IPAddress address)
    {
        lock (_lock)
        {
            if (_total >= maxTotal)
            {
                return $"the server holds its cap of {maxTotal} connections";
            }
            _perAddress.TryGetValue(address, out int fromAddress);
            if (fromAddress >= maxPerAddress)
            {
                return $"the address holds its cap of {maxPerAddress} connections";
            }
            _perAddress[address] = fromAddress + 1;
            _total++;
            return null;
        }
    }

    public void Leave(IPAddress address)
    {
        lock (_lock)
        {
            if (_perAddress.TryGetValue(address, out int fromAddress))
            {
                if (fromAddress <= 1)
                {
                    // Dropping the entry with its last connection keeps the dictionary from
                    // growing with every address ever seen.
                    _perAddress.Remove(address);
                }
                else
                {
                    _perAddress[address] = fromAddress - 1;
                }
                _total--;
            }
        }
    }
}
