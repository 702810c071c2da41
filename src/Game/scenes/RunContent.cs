/*
 * Assembles the run's share of the game scene: the background, the glow and darkness around the
 * player, the side warning, the enemy rows and the scoring display. Build works on a RunContext
 * whose camera, player, spawner, score manager, canvas and pickups already exist; its helpers
 * create objects, and the results are stored in fields of the spawner and the score manager.
 * Enemies, warning and pop-ups are made here in fixed numbers, parked or inactive, for use during
 * the run. The order constants are the layering that the world sprites and texts share.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>What the run (enemies, pickups, score, effects) adds to the game scene.</summary>
public static partial class RunContent
{
    // Drawing order of the world: background, pickups (5), enemies, player (20, 21), the dark
    // around the glow, then what must stay readable in the dark.
    public const int BackgroundOrder = -100;
    public const int StarsOrder = -90;
    public const int EnemyOrder = 10;
    /// <summary>
    /// One below the player's lowest order, so the halo shines behind the player but over enemies
    /// and pickups.
    /// </summary>
    public const int HaloOrder = 19;
    /// <summary>
    /// Anything with a lower order, enemies and pickups included, is covered where the darkness is
    /// opaque; what must stay visible needs a higher one.
    /// </summary>
    public const int DarknessOrder = 40;
    /// <summary>
    /// The warning takes two layers: the stripe uses this order and the mark the next one up.
    /// </summary>
    public const int WarningOrder = 45;
    public const int PopUpOrder = 46;

    /// <summary>
    /// The pickups must be built before this runs, because the heart and the specials are read from
    /// the context and handed straight to the spawner.
    /// </summary>
    public static void Build(Scene scene, RunContext run)
    {
        run.Camera.AddComponent(new CameraController
        {
            _duration = GameSceneData.Shake.Duration,
            _intensity = GameSceneData.Shake.Intensity,
        });

        BuildBackground(scene);
        BuildGlow(scene, run.PlayerObject);
        var warning = BuildSideWarning(scene);

        var spawner = run.Spawner;
        // Each difficulty gets an array of row objects in the same order as its table of kinds, so
        // a row's index here is also its index in that table.
        spawner._enemyT1 = BuildRows(scene, "Difficulty1", GameSceneData.Enemies.Difficulty1);
        spawner._enemyT2 = BuildRows(scene, "Difficulty2", GameSceneData.Enemies.Difficulty2);
        spawner._enemyT3 = BuildRows(scene, "Difficulty3", GameSceneData.Enemies.Difficulty3);
        spawner._warning = warning;
        spawner._heartPickup = run.Pickups.Heart;
        spawner._specialPickup = run.Pickups.Specials;

        BuildScoring(scene, run);
    }

    private static void BuildBackground(Scene scene)
    {
        var art = Art.Current;
        var sprites = new Sprite[GameSceneData.Background.SpriteCount];
        // The modulo repeats the picture names when there are fewer of them than slots: with three
        // names, slot 3 takes the first again. The loop over the tiles wraps round the slots in
        // the same way, so the sprite count must be at least one.
        for (int i = 0; i < sprites.Length; i++) sprites[i] = art.Get(ArtNames.BackgroundTiles[i % ArtNames.BackgroundTiles.Length]);

        var root = scene.Create("Background");
        var tiles = new GameObject?[ProceduralBackground.TileCount];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = scene.Create($"Tile{i}", root);
            var sprite = sprites[i % sprites.Length];
            tile.AddComponent(new SpriteRenderer { Sprite = sprite, Color = RunColors.BackgroundTile, Additive = true, SortingOrder = BackgroundOrder });
            // Dividing the wanted size by the picture's own size makes a tile exactly TileWidth by
            // TileStep, whatever the artwork measures. A picture 4 units high on a step of 10 is
            // scaled by 2.5. As the height equals the step, stacked tiles meet without a gap.
            tile.LocalScale = new Vector3(GameSceneData.Background.TileWidth / sprite.WorldWidth, GameSceneData.Background.TileStep / sprite.WorldHeight, 1f);
            // Front tile on the view, the others stacked above it: the conveyor runs downward.
            tile.LocalPosition = new Vector3(0f, i * GameSceneData.Background.TileStep, 0f);
            tiles[i] = tile;
        }
        root.AddComponent(new ProceduralBackground
        {
            _duration = GameSceneData.Background.RampSeconds,
            _backgroundSprites = sprites,
            _tiles = tiles,
        });

        var stars = scene.Create("Stars");
        var starSprite = art.Get(ArtNames.BackgroundScroll);
        // The tiling repeats the star picture twice vertically within one sprite, so the object
        // itself can stay in place while ScrollingObject is given the vertical rate.
        stars.AddComponent(new SpriteRenderer
        {
            Sprite = starSprite, Color = RunColors.Stars, Additive = true, SortingOrder = StarsOrder, TextureTiling = new Vector2(1f, 2f),
        });
        stars.LocalScale = new Vector3(GameSceneData.Background.TileWidth / starSprite.WorldWidth, GameSceneData.Background.TileStep / starSprite.WorldHeight, 1f);
        stars.AddComponent(new ScrollingObject { ScrollingY = GameSceneData.Background.StarsScrollRate });
    }

    private static void BuildGlow(Scene scene, GameObject player)
    {
        // Halo and darkness hang under this child of the player, so both follow the player with no
        // code to move them.
        var glow = scene.Create("Glow", player);
        var haloObject = scene.Create("Halo", glow);
        var haloSprite = Art.Current.Get(ArtNames.Glow);
        haloObject.AddComponent(new SpriteRenderer
        {
            Sprite = haloSprite, Additive = true, SortingOrder = HaloOrder,
            Color = SceneColors.Player.WithAlpha(GameSceneData.Glow.HaloAlpha),
        });
        float halo = GameSceneData.Glow.HaloDiameter;
        haloObject.LocalScale = new Vector3(halo / haloSprite.WorldWidth, halo / haloSprite.WorldHeight, 1f);
        var darkness = scene.Create("Darkness", glow);
        darkness.AddComponent(new SpriteRenderer { Sprite = GlowDarkness.Sprite, SortingOrder = DarknessOrder });
        // The scales are cloned because arrays are shared by reference: without the copy, anything
        // written to the component's array would also change the table in GameSceneData.
        glow.AddComponent(new Glow_Player
        {
            glow = glow,
            glowscales = (float[])GameSceneData.Glow.Scales.Clone(),
            _increaseOvertime = GameSceneData.Glow.IncreaseOverTime,
            _flashBangSpeed = GameSceneData.Glow.FlashBangSpeed,
        });
    }

    /// <summary>
    /// Builds one warning, inactive until needed, at the x that Spawner defines; the spawner
    /// receives the object through its _warning field.
    /// </summary>
    private static GameObject BuildSideWarning(Scene scene)
    {
        var warning = scene.Create("SideWarning", active: false);
        warning.LocalPosition = new Vector3(Spawner.SideWarningX, GameSceneData.SideWarning.CentreY, 0f);
        var mark = warning.AddComponent(new TextRenderer
        {
            Text = "!", Size = GameSceneData.SideWarning.MarkSize, Color = RunColors.Warning, SortingOrder = WarningOrder + 1,
        });
        var stripe = scene.Create("Stripe", warning);
        var sprite = Art.Current.Get(ArtNames.Warning);
        var stripeRenderer = stripe.AddComponent(new SpriteRenderer { Sprite = sprite, Color = RunColors.Warning, Additive = true, SortingOrder = WarningOrder });
        // Only the stripe is stretched to the wanted width and height. The mark sits on the
        // parent, which keeps its scale, so the "!" is not distorted.
        stripe.LocalScale = new Vector3(GameSceneData.SideWarning.Width / sprite.WorldWidth, GameSceneData.SideWarning.Height / sprite.WorldHeight, 1f);
        // Both renderers go in one list so that the mark and the stripe can blink as one.
        warning.AddComponent(new SideWarning
        {
            _renderers = [mark, stripeRenderer],
            _showSeconds = GameSceneData.SideWarning.ShowSeconds,
            _blinksPerSecond = GameSceneData.SideWarning.BlinksPerSecond,
        });
        return warning;
    }

    /// <summary>
    /// Creates one parent object per kind and fills it with InstancesPerRow enemies of that kind.
    /// An empty table gives an empty array, not null.
    /// </summary>
    private static GameObject[] BuildRows(Scene scene, string name, EnemyKind[] kinds)
    {
        var group = scene.Create(name);
        var rows = new GameObject[kinds.Length];
        for (int r = 0; r < kinds.Length; r++)
        {
            var kind = kinds[r];
            // The row index keeps names distinct when a difficulty lists the same sprite twice, as
            // in "Difficulty1Row0_" and "Difficulty1Row1_" before the sprite's name.
            var row = scene.Create($"{name}Row{r}_{kind.SpriteName}", group);
            for (int c = 0; c < GameSceneData.Enemies.InstancesPerRow; c++) BuildEnemy(scene, row, kind, c);
            rows[r] = row;
        }
        return rows;
    }

    private static void BuildEnemy(Scene scene, GameObject row, EnemyKind kind, int index)
    {
        var enemy = scene.Create($"{kind.SpriteName}_{index}", row);
        enemy.Tag = ScoreManager.EnemyTag;
        var sprite = Art.Current.Get(kind.SpriteName);
        enemy.AddComponent(new SpriteRenderer { Sprite = sprite, Color = kind.Color, Additive = true, SortingOrder = EnemyOrder });
        // Size is the enemy's width in world units, and one factor for both axes keeps the
        // picture's proportions. For a size of 1.2 and a picture 2.4 wide the scale is 0.5; a hit
        // radius of 0.3 is then stored as 0.6, which the scale brings back to 0.3.
        float scale = kind.Size / sprite.WorldWidth;
        enemy.LocalScale = new Vector3(scale, scale, 1f);
        // The shape follows the object's scale.
        enemy.AddComponent(new CircleCollider { Radius = kind.HitRadius / scale });
        // The kind's text picks the controller class, and only Enemy_2 reads the frequency and
        // magnitude. An unknown kind throws while the scene is being built, not in the middle of a
        // run, so a new kind in the tables needs its own arm here.
        EnemyController controller = kind.Kind switch
        {
            "Enemy_1" => new Enemy_1(),
            "Enemy_2" => new Enemy_2 { frequency = kind.Frequency, magnitude = kind.Magnitude },
            "Enemy_3" => new Enemy_3 { _isSidewaysEnemy = true },
            "Enemy_5" => new Enemy_5(),
            _ => throw new ArgumentException($"no enemy kind {kind.Kind}", nameof(kind)),
        };
        // Speed and damage are set before the controller is added, so they are in place from the
        // moment it belongs to the enemy.
        controller._speed = kind.Speed;
        controller._damage = kind.Damage;
        enemy.AddComponent(controller);
        // Far above the view, so an instance never shows before it is placed.
        enemy.LocalPosition = new Vector3(0f, GameSceneData.Enemies.ParkedY, 0f);
    }

    private static void BuildScoring(Scene scene, RunContext run)
    {
        var score = run.ScoreManager;
        var zone = score.GameObject;
        // The score manager's own object becomes the scoring zone. Its position is the centre of
        // the box, so half the height comes off the top: a top of 4 and a height of 2 give a
        // centre of 3 and a zone from 2 to 4.
        zone.LocalPosition = new Vector3(0f, GameSceneData.ScoringZone.Top - GameSceneData.ScoringZone.Height / 2f, 0f);
        zone.AddComponent(new BoxCollider { Size = new Vector2(GameSceneData.ScoringZone.Width, GameSceneData.ScoringZone.Height) });

        var canvas = run.Canvas;
        var scoreText = UiFactory.Text(scene, "ScoreText", canvas, "0", new Vector2(0.5f, 1f), new Vector2(0f, -115f), 96f, SceneColors.Text);
        var multiplierText = UiFactory.Text(scene, "MultiplierText", canvas, "x1", new Vector2(1f, 1f), new Vector2(-110f, -115f), 72f,
            SceneColors.Accent, width: 200f);

        // The frame, the fill and the marker's starting x all use ScoreManager.BarStartX, so
        // interface width and marker range stay in step when that value changes.
        var barFrame = UiFactory.Image(scene, "MultiplierBarFrame", canvas, Art.Current.Get(ArtNames.UiBarBack), new Vector2(0.5f, 1f),
            new Vector2(0f, -200f), new Vector2(ScoreManager.BarStartX, 16f), RunColors.BarFrame);
        var fill = UiFactory.Image(scene, "MultiplierBarFill", barFrame.GameObject, Art.Current.Get(ArtNames.UiBarFillMultiplier), new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(ScoreManager.BarStartX, 16f), SceneColors.Accent);
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        // The marker has no renderer; its position stands for the state of the bar. The score
        // manager and MultiplierBarView both get this same object, which links the score logic to
        // the fill. At load, a marker at BarStartX goes with an empty fill.
        var marker = scene.Create("MultiplierBar");
        marker.LocalPosition = new Vector3(ScoreManager.BarStartX, 0f, 0f);
        barFrame.GameObject.AddComponent(new MultiplierBarView { _marker = marker, _fill = fill });

        var x2 = MultiplierPopUp(scene, canvas, "X2PopUp", "x2", SceneColors.Accent);
        var x3 = MultiplierPopUp(scene, canvas, "X3PopUp", "x3", SceneColors.Highlight);

        var popUps = scene.Create("ScorePopUps");
        // The pool is fixed in size and its members start inactive under one parent. They are
        // world texts, not canvas texts, and their order of 46 keeps them readable above the
        // darkness.
        var pool = new GameObject[GameSceneData.PopUps.ScorePopUpCount];
        for (int i = 0; i < pool.Length; i++)
        {
            var popUp = scene.Create($"ScorePopUp{i}", popUps, active: false);
            popUp.AddComponent(new TextRenderer { Text = "+10", Size = GameSceneData.PopUps.TextSize, Color = SceneColors.Highlight, SortingOrder = PopUpOrder });
            popUp.AddComponent(new ScorePopUp
            {
                _riseSpeed = GameSceneData.PopUps.RiseSpeed, _lifetime = GameSceneData.PopUps.Lifetime, _startScale = GameSceneData.PopUps.StartScale,
            });
            pool[i] = popUp;
        }

        // The score manager existed before these objects did, so its references are filled in
        // here, and this has to happen before it first uses them.
        score.scoreDisplay = scoreText;
        score.scoreMultiplierDisplay = multiplierText;
        score._multiplierBar = marker;
        score._x2PopUp = x2;
        score._x3PopUp = x3;
        score._particlePool = pool;
    }

    /// <summary>
    /// Used for both the x2 and the x3 text, so they share position, size and timing and differ in
    /// label and colour. It returns the object rather than the component, which is what the score
    /// manager's fields take.
    /// </summary>
    private static GameObject MultiplierPopUp(Scene scene, GameObject canvas, string name, string label, Color color)
    {
        var text = UiFactory.Text(scene, name, canvas, label, new Vector2(0.5f, 0.62f), Vector2.Zero, GameSceneData.PopUps.MultiplierPopUpFontSize, color,
            width: 700f, active: false);
        text.GameObject.AddComponent(new MultiplierPopUp
        {
            _popSeconds = GameSceneData.PopUps.MultiplierPopSeconds,
            _holdSeconds = GameSceneData.PopUps.MultiplierHoldSeconds,
            _fadeSeconds = GameSceneData.PopUps.MultiplierFadeSeconds,
            _startScale = GameSceneData.PopUps.MultiplierStartScale,
        });
        return text.GameObject;
    }
}
