using System.Diagnostics.CodeAnalysis;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The ad SDK of this process: house banners of our own unless a test sets another.</summary>
public static class AdPlatform
{
    private static Func<Scene, IAdSdk>? s_factory;

    /// <summary>Makes the SDK for a scene's banner; null puts back the house banners.</summary>
    [AllowNull]
    public static Func<Scene, IAdSdk> Factory
    {
        get => Volatile.Read(ref s_factory) ?? (static scene => new HouseAdSdk(scene));
        set => Volatile.Write(ref s_factory, value);
    }
}
