using shared_code;

namespace Wisp.Game;

/// <summary>Makes the two requests a command front end would need; the client keeps one but sends neither.</summary>
public sealed class RequestHandler
{
    public HelpRequest CreateHelpRequest() => new();

    public UnknownMessage CreateUnknownCommandMessage() => new();
}
