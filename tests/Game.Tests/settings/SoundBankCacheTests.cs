/*
 * Builds sound banks one after another on a single temporary cache folder, so each step relies on
 * the files the step before left there. Samples are compared with the fixture's bank, made on one
 * thread, so neither parallel work nor the way through a file may change a sound.
 */
using Wisp.Game;

namespace Wisp.Game.Tests.Settings;

[Collection(SynthesizedSoundsCollection.Name)]
public sealed class SoundBankCacheTests(SynthesizedSoundsFixture sounds)
{
    [Fact]
    public async Task FirstStartWritesTheCache_LaterStartsReadIt_ADamagedFileIsMadeAgain()
    {
        using var folder = new TemporaryFolder();
        string cacheFolder = SoundBank.CacheFolderIn(folder.Path);

        // First start: made on the pool (music in parallel), the same samples as made on one thread.
        var first = SoundBank.StartSynthesis(cacheFolder);
        await first.Ready.WaitAsync(TimeSpan.FromSeconds(60));
        // Ready alone is not enough here: the file check below needs the writing to be over, which
        // Stored reports.
        await first.Stored.WaitAsync(TimeSpan.FromSeconds(60));
        foreach (string name in SoundNames.All)
        {
            Assert.False(first.CameFromCache(name), name);
            Assert.Equal(sounds.Bank.GetClip(name).Samples, first.GetClip(name).Samples);
            Assert.True(File.Exists(Path.Combine(cacheFolder, name + ".pcm")), name);
        }

        var second = SoundBank.SynthesizeNow(cacheDirectory: cacheFolder);
        foreach (string name in SoundNames.All)
        {
            Assert.True(second.CameFromCache(name), name);
            Assert.Equal(sounds.Bank.GetClip(name).Samples, second.GetClip(name).Samples);
        }

        string damaged = Path.Combine(cacheFolder, SoundNames.EnemyDeath + ".pcm");
        byte[] bytes = File.ReadAllBytes(damaged);
        // Inverting one byte in the middle keeps the file's length, so the damage shows only in
        // the content.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(damaged, bytes);

        var third = SoundBank.SynthesizeNow(cacheDirectory: cacheFolder);
        Assert.False(third.CameFromCache(SoundNames.EnemyDeath));
        Assert.True(third.CameFromCache(SoundNames.InGameMusic));
        Assert.Equal(sounds.Bank.GetClip(SoundNames.EnemyDeath).Samples, third.GetClip(SoundNames.EnemyDeath).Samples);
        // A fourth bank finds the sound in the cache, so the third also replaced the damaged file.
        Assert.True(SoundBank.SynthesizeNow(cacheDirectory: cacheFolder).CameFromCache(SoundNames.EnemyDeath));
    }
}
