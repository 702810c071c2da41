using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Sets up the game-services client and signs the player in; both are started by the menu's controls.</summary>
public sealed class PlayServicesAuthenticator : Behaviour
{
    /// <summary>The control that starts the set-up; hidden once the client is set up.</summary>
    public GameObject? button;

    public void AuthenticateSequence()
    {
        Log("Authentication Started");
        var client = GameServices.Of(World).Client;
        var configuration = client.BuildDefaultConfiguration();
        client.Initialize(configuration);
        client.EnableDebugLog();
        client.Activate();
        button?.SetActive(false);
    }

    public void ConnectSequence()
    {
        // The log, not this component: the answer may come after the scene is gone.
        var log = World.Log;
        GameServices.Of(World).Client.SignIn((success, error) =>
        {
            if (success)
            {
                log.Write("Login Success");
                return;
            }
            log.Write("Login Failed");
            log.Write("Error: " + error);
        });
    }
}
