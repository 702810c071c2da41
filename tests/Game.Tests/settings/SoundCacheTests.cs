/*
 * Tests the cache that keeps each sound's samples in a file of its own, bound to a build id and a
 * sample rate. The tests store samples, change the file, the folder or the key, and load again:
 * whatever does not match must come back as null, without an exception. The last test repeats the
 * blocked folder with a whole sound bank, which has to work without a cache.
 */
using System.Buffers.Binary;
using Wisp.Game;

namespace Wisp.Game.Tests.Settings;

public sealed class SoundCacheTests
{
    /// <summary>
    /// A fixed id lets separate cache objects agree on the build; only the test for another build
    /// uses a different one.
    /// </summary>
    private static readonly Guid Build = new("6b1f4f57-33a5-4c1e-9d64-0f4d2d7f3a10");

    /// <summary>
    /// A sine with peaks of at most 0.8, the same on every call, so expected values need no stored
    /// data.
    /// </summary>
    private static float[] Samples(int count)
    {
        var samples = new float[count];
        for (int i = 0; i < count; i++) samples[i] = MathF.Sin(i * 0.37f) * 0.8f;
        return samples;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(1001)]
    public void StoredSamples_LoadBackBitForBit(int count)
    {
        using var folder = new TemporaryFolder();
        var cache = new SoundCache(folder.Path, Build, 44100);
        float[] samples = Samples(count);

        Assert.True(cache.TryStore("EnemyDeath", samples));

        Assert.Equal(samples, cache.TryLoad("EnemyDeath"));
    }

    [Fact]
    public void MissingFile_IsAMiss_AndStoreCreatesTheFolder()
    {
        using var folder = new TemporaryFolder();
        // Two folder levels are missing, so storing has to create the whole path.
        var cache = new SoundCache(Path.Combine(folder.Path, "not", "yet"), Build, 44100);

        Assert.Null(cache.TryLoad("CoinCollected"));
        Assert.True(cache.TryStore("CoinCollected", Samples(10)));
        Assert.NotNull(cache.TryLoad("CoinCollected"));
    }

    /// <summary>
    /// The offsets follow the file layout: a 48-byte header, then four bytes per sample. Sample 500
    /// thus starts at 48 + 2000 = 2048, and the flip hits its second byte. Cutting to 20 bytes ends
    /// inside the header, while cutting four bytes off the end removes exactly one sample.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "empty file", path => File.WriteAllBytes(path, []) },
        { "header cut short", path => Truncate(path, 20) },
        { "samples cut short", path => Truncate(path, new FileInfo(path).Length - 4) },
        { "bytes added", path => File.AppendAllText(path, "x") },
        { "one sample bit flipped", path => FlipBit(path, 48 + 4 * 500 + 1) },
        { "last sample bit flipped", path => FlipBit(path, new FileInfo(path).Length - 1) },
        { "magic changed", path => FlipBit(path, 0) },
        { "format version changed", path => FlipBit(path, 4) },
        { "sample count changed", path => FlipBit(path, 28) },
        { "checksum changed", path => FlipBit(path, 33) },
        { "not a sound file", path => File.WriteAllText(path, new string('#', 4096)) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFile_IsIgnored(string damage, Action<string> spoil)
    {
        using var folder = new TemporaryFolder();
        var cache = new SoundCache(folder.Path, Build, 44100);
        cache.TryStore("Explosion", Samples(1001));

        spoil(cache.PathFor("Explosion"));

        // The row's label is passed as the message, so a failure names the damage that went
        // unnoticed.
        Assert.True(cache.TryLoad("Explosion") is null, damage);
    }

    [Fact]
    public void FileOfAnotherBuildOrRate_IsAMiss()
    {
        using var folder = new TemporaryFolder();
        new SoundCache(folder.Path, Build, 44100).TryStore("ButtonClicks", Samples(64));

        Assert.Null(new SoundCache(folder.Path, Guid.NewGuid(), 44100).TryLoad("ButtonClicks"));
        Assert.Null(new SoundCache(folder.Path, Build, 22050).TryLoad("ButtonClicks"));
        // The matching key still loads after both misses, so a miss must not delete or overwrite
        // the file.
        Assert.NotNull(new SoundCache(folder.Path, Build, 44100).TryLoad("ButtonClicks"));
    }

    [Fact]
    public void FolderThatIsAFile_NeverThrows()
    {
        using var folder = new TemporaryFolder();
        string blocked = Path.Combine(folder.Path, "blocked");
        // A plain file holds the folder's name, so the folder can neither be created nor contain
        // anything.
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var cache = new SoundCache(blocked, Build, 44100);

        Assert.False(cache.TryStore("Shield_PowerUp", Samples(64)));
        Assert.Null(cache.TryLoad("Shield_PowerUp"));
    }

    [Fact]
    public async Task BankWithoutAUsableFolder_StillMakesItsSounds()
    {
        using var folder = new TemporaryFolder();
        string blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "");

        var bank = SoundBank.StartSynthesis(blocked);

        // Asked for before Ready is awaited, so a clip must be obtainable while synthesis may
        // still be running.
        Assert.NotEmpty(bank.GetClip(SoundNames.ButtonClicks).Samples);
        await bank.Ready.WaitAsync(TimeSpan.FromSeconds(60));
        // Stored must complete even though nothing could be written; awaiting it would rethrow a
        // failure.
        await bank.Stored.WaitAsync(TimeSpan.FromSeconds(60));
    }

    private static void Truncate(string path, long length)
    {
        // FileMode.Open keeps the content, so SetLength only cuts off the tail.
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(length);
    }

    private static void FlipBit(string path, long offset)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // XOR with 0x10 toggles a single bit, for example 0x41 becomes 0x51, so the byte is sure
        // to change.
        bytes[offset] ^= 0x10;
        File.WriteAllBytes(path, bytes);
    }
}
