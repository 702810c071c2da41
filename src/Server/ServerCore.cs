/*
 * Bundles the services that HighscoreServer builds once at start, so its connections submit to the
 * same committer and read the same list cache.
 */
using Wisp.Server.Storage;

namespace Wisp.Server;

/// <summary>What every connection of one server shares.</summary>
internal sealed class ServerCore(ServerOptions options, IScoreStore store, GroupCommitter committer, TopListCache topList, LineLog log)
{
    public ServerOptions Options { get; } = options;
    public IScoreStore Store { get; } = store;
    public GroupCommitter Committer { get; } = committer;
    public TopListCache TopList { get; } = topList;
    public LineLog Log { get; } = log;
}
