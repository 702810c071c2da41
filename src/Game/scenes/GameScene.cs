/*
 * Assembles the playable scene and wires its objects to each other. Pickups, score manager,
 * spawner and controller come first because the player and the run content take references to
 * them. The interface and the player follow, then the links that could not be set earlier, and
 * RunContent.Build receives the whole set in a RunContext.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Build index 1: the player, the hearts, the help text, and the run around them.</summary>
public sealed class GameScene : ISceneDefinition
{
    public string Name => "Game";

    public void Build(Scene scene)
    {
        var art = Art.Current;
        var cameraObject = scene.Create("Main Camera");
        cameraObject.AddComponent(new Camera { BackgroundColor = SceneColors.Background });
        cameraObject.LocalPosition = new Vector3(0, 0, -10);

        // Built this early because the player needs the heart pickup, and the coin timer and the
        // run context need the full set.
        var pickups = PickupContent.Build(scene);

        // The score's level checks read the level; the copy removes itself when the shared one exists.
        PlayerStatsFactory.Create(scene);
        var scoreManager = scene.Create("ScoreManager").AddComponent(new ScoreManager());
        var spawner = scene.Create("Spawner").AddComponent(new Spawner());
        var controller = scene.Create("GameController").AddComponent(new GameController
        {
            scoreManager = scoreManager,
            spawnerScript = spawner,
        });

        var canvas = UiFactory.Canvas(scene, "GameCanvas");
        var heartsObject = UiFactory.Rect(scene, "Hearts", canvas, new Vector2(0f, 1f), new Vector2(60f, -90f), new Vector2(300f, 90f));
        // The count comes from the constant that also sets the player's starting health, so images
        // and health agree. Glow.Scales has one radius per heart as well, for 1 to 3, so a higher
        // start value concerns that table too.
        var heartImages = new UIImage[GameSceneData.Player.StartHealth];
        for (int i = 0; i < heartImages.Length; i++)
            heartImages[i] = UiFactory.Image(scene, $"Heart{i}", heartsObject, art.Get(ArtNames.UiHeartFull), new Vector2(0f, 0.5f),
                new Vector2(45f + i * 95f, 0f), new Vector2(80f, 80f), Color.White);
        heartsObject.AddComponent(new Hearts { hearts = heartImages, fullHeart = art.Get(ArtNames.UiHeartFull), emptyHeart = art.Get(ArtNames.UiHeartEmpty) });
        var help = UiFactory.Text(scene, "HelpText", canvas, "TOUCH AND HOLD", new Vector2(0.5f, 0.3f), Vector2.Zero, 64f, SceneColors.Text);
        // A child of the first line, so hiding the object given to the player as helpText hides
        // both lines.
        UiFactory.Text(scene, "HelpText2", help.GameObject, "lift your finger and the run ends", new Vector2(0.5f, 0f), new Vector2(0f, -70f), 36f, SceneColors.Muted);

        var playerObject = scene.Create("Player");
        playerObject.Tag = "Player";
        playerObject.AddComponent(new SpriteRenderer { Sprite = art.Get(ArtNames.PlayerLight), Additive = true, Color = SceneColors.Player, SortingOrder = 20 });
        playerObject.AddComponent(new CircleCollider { Radius = GameSceneData.Player.Radius });
        var player = playerObject.AddComponent(new Player
        {
            playerSpeed = GameSceneData.Player.Speed,
            health = GameSceneData.Player.StartHealth,
            helpText = help.GameObject,
            _heartPickup = pickups.HeartPickup,
            gameControlScript = controller,
        });
        // The core follows the player as its child and draws above the light (21 over 20). Its
        // 0.45 scale does not touch the collider, which sits on the parent.
        var core = scene.Create("Core", playerObject);
        core.AddComponent(new SpriteRenderer { Sprite = art.Get(ArtNames.Player), Color = Color.White, SortingOrder = 21 });
        core.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        PlayerLook.AddHitAnimation(playerObject);

        PickupContent.AddScorePickupTimer(spawner.GameObject, spawner, pickups);
        // Closes the circle of references: the player needs the controller at creation, while
        // controller and spawner need the player, so these two links must wait until it exists.
        controller.playerObject = playerObject;
        spawner._playerScript = player;

        RunContent.Build(scene, new RunContext(cameraObject, playerObject, player, controller, scoreManager, spawner, pickups, canvas));
        AudioSetup.AddTo(scene);
        FaderFactory.Create(scene);
    }
}

/// <summary>The objects of the game scene that the run's content hooks onto.</summary>
public sealed record RunContext(
    GameObject Camera,
    GameObject PlayerObject,
    Player Player,
    GameController Controller,
    ScoreManager ScoreManager,
    Spawner Spawner,
    PickupSet Pickups,
    GameObject Canvas);
