using System.Text.Json;

namespace Wisp.Game;

/// <summary>
/// Values set per build, read from "wisp.config.json" shipped beside the executable.
/// </summary>
/// <param name="SavePassPhrase">Pass phrase the save-file key is derived from; changing it makes existing save files unreadable.</param>
/// <param name="ServerHost">Host name of the highscore server.</param>
/// <param name="ServerPort">TCP port of the highscore server.</param>
/// <param name="MaxTimeToConnect">Longest wait for the highscore server's connect, in seconds.</param>
/// <param name="Links">Web addresses opened from the menu.</param>
/// <param name="LeaderboardId">Leaderboard the best score is reported to.</param>
/// <param name="AdAppId">Application identifier at the ad network.</param>
/// <param name="AdBannerId">Identifier of the ad banner.</param>
public sealed record GameConfig(
    string SavePassPhrase,
    string ServerHost,
    int ServerPort,
    float MaxTimeToConnect,
    GameLinks Links,
    string LeaderboardId,
    string AdAppId,
    string AdBannerId)
{
    public const string FileName = "wisp.config.json";

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static GameConfig? s_current;

    /// <summary>The configuration of this process, loaded from the default file on first use.</summary>
    public static GameConfig Current => LazyInitializer.EnsureInitialized(ref s_current, () => Load());

    /// <summary>The default location: beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Reads and checks a configuration file (the default one when <paramref name="path"/> is null).</summary>
    /// <exception cref="GameConfigException">The file is missing, is not valid JSON, lacks a value or holds an unusable one.</exception>
    public static GameConfig Load(string? path = null)
    {
        path ??= DefaultPath;
        GameConfig? config = ShippedJsonFile.Read<GameConfig>(path, s_options, (reason, e) => new GameConfigException(path, reason, e));

        if (config is null)
        {
            throw new GameConfigException(path, "the file holds JSON null instead of an object.");
        }

        string? problem = config.FindProblem();
        if (problem is not null)
        {
            throw new GameConfigException(path, problem);
        }

        return config;
    }

    private string? FindProblem()
    {
        if (SavePassPhrase.Length == 0)
        {
            return "savePassPhrase is empty.";
        }

        if (ServerPort is < 0 or > 65535)
        {
            return $"serverPort {ServerPort} is outside 0 to 65535.";
        }

        if (!float.IsFinite(MaxTimeToConnect) || MaxTimeToConnect < 0f)
        {
            return $"maxTimeToConnect {MaxTimeToConnect} is not a time of 0 seconds or more.";
        }

        return null;
    }
}
