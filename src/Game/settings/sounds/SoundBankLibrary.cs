using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The synthesized sounds as the audio manager's library: a clip is waited for only if it is not finished yet.</summary>
public sealed class SoundBankLibrary(SoundBank bank) : ISoundLibrary
{
    public AudioClip? Get(string name)
    {
        try { return bank.GetClip(name); }
        catch (KeyNotFoundException) { return null; }
    }

    /// <summary>Starts making every sound (effects first, from the cache when it holds them) and makes them the process's library.</summary>
    public static void StartFor(string dataDirectory) =>
        SoundLibrary.Current = new SoundBankLibrary(SoundBank.StartSynthesis(SoundBank.CacheFolderIn(dataDirectory)));
}
