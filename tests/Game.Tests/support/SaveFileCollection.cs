namespace Wisp.Game.Tests;

/// <summary>Tests that touch the <see cref="PlayerData"/> and <see cref="Helper"/> statics run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveFileCollection
{
    public const string Name = "Save file statics";
}
