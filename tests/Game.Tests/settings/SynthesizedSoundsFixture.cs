using Wisp.Game;

namespace Wisp.Game.Tests.Settings;

/// <summary>Every sound made once, on one thread, for all tests that only look at the clips.</summary>
public sealed class SynthesizedSoundsFixture
{
    internal SoundBank Bank { get; } = SoundBank.SynthesizeNow(parallel: false);
}

[CollectionDefinition(Name)]
public sealed class SynthesizedSoundsCollection : ICollectionFixture<SynthesizedSoundsFixture>
{
    public const string Name = "Synthesized sounds";
}
