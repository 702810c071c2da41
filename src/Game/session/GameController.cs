using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Ends a run; also the base of the start and restart buttons.</summary>
public class GameController : Behaviour
{
    public GameObject? gameCanvas;
    public GameObject? menuCanvas;
    public GameObject? gameOverCanvas;
    public ScoreManager? scoreManager;
    public GameObject? playerObject;
    public Spawner? spawnerScript;
    /// <summary>The enemies found by the most recent clean-up.</summary>
    public GameObject[] enemy = [];

    /// <summary>Ends the run, in this order: spawner off, player off, enemies destroyed, game-over scene requested, score stored.</summary>
    public void Death()
    {
        spawnerScript!._gameStarted = false;
        playerObject!.SetActive(false);
        MassDesturction();
        SceneRequest.Load(World, Scenes.GameOver);
        Prefs.SetInt("lastScore", scoreManager!.Score);
    }

    private void MassDesturction()
    {
        enemy = FindGameObjectsWithTag("Enemy");
        for (int i = 0; i < enemy.Length; i++) Destroy(enemy[i]);
    }
}
