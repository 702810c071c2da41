using System.Text;
using BenchmarkDotNet.Attributes;
using shared_code;

namespace Wisp.Bench.Server;

/// <summary>
/// Encoding and decoding of the two messages that dominate the wire: the game's AddRequest and
/// a 100-entry list, through the stream operations the game uses and the buffer codec the server
/// uses. The memory column shows what a decode allocates beyond the message itself.
/// </summary>
[MemoryDiagnoser]
public class MessageCodecBenchmarks
{
    private readonly AddRequest _request = new(123456, 98765, 12, "Player One", 4.0f);
    private PlayerListResponse _list = null!;
    private byte[] _requestBytes = null!;
    private byte[] _listBytes = null!;
    private readonly byte[] _buffer = new byte[64 * 1024];
    private MemoryStream _readStream = null!;
    private BinaryReader _reader = null!;
    private MemoryStream _writeStream = null!;
    private BinaryWriter _writer = null!;
    private TextWriter _console = null!;

    [GlobalSetup]
    public void Setup()
    {
        const int Count = 100;
        var ids = new int[Count];
        var scores = new int[Count];
        var levels = new int[Count];
        var names = new string[Count];
        var classes = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            ids[i] = 1_000_000 + i * 7919;
            scores[i] = 100_000 - i * 37;
            levels[i] = 1 + i % 40;
            names[i] = "player" + i;
            classes[i] = i == 0 ? 4f : i < 3 ? 3f : i < 10 ? 2f : 1f;
        }
        _list = new PlayerListResponse(ids, scores, levels, names, classes);
        _requestBytes = MessageCodec.EncodeToArray(_request);
        _listBytes = MessageCodec.EncodeToArray(_list);
        _readStream = new MemoryStream(_listBytes.Length + _requestBytes.Length);
        _reader = new BinaryReader(_readStream, Encoding.UTF8);
        _writeStream = new MemoryStream(64 * 1024);
        _writer = new BinaryWriter(_writeStream, Encoding.UTF8);
        // The stream operations write trace lines; keep the console out of the figures.
        _console = Console.Out;
        Console.SetOut(TextWriter.Null);
    }

    [GlobalCleanup]
    public void Cleanup() => Console.SetOut(_console);

    [Benchmark]
    public int CodecEncodeAddRequest() => MessageCodec.Encode(_request, _buffer);

    [Benchmark]
    public object? CodecDecodeAddRequest()
    {
        MessageCodec.TryDecode(_requestBytes, out object? message, out _);
        return message;
    }

    [Benchmark]
    public int CodecEncodeList() => MessageCodec.Encode(_list, _buffer);

    [Benchmark]
    public object? CodecDecodeList()
    {
        MessageCodec.TryDecode(_listBytes, out object? message, out _);
        return message;
    }

    [Benchmark]
    public long StreamSerializeList()
    {
        _writeStream.Position = 0;
        MessageHelper.Serialize(_list, _writer);
        return _writeStream.Position;
    }

    [Benchmark]
    public object StreamDeserializeList()
    {
        _readStream.SetLength(0);
        _readStream.Write(_listBytes);
        _readStream.Position = 0;
        return MessageHelper.Deserialize(_reader);
    }
}
