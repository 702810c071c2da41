using Wisp.Engine;
using N = Wisp.Game.ArtNames;
using P = Wisp.Game.NeonPalette;

namespace Wisp.Game;

/// <summary>
/// Every picture of the game, drawn by code at start-up (no art files). World sprites are sized in
/// world units, "ui_" sprites in canvas units (see <see cref="ArtNames"/>). Build once with
/// <see cref="Create"/> and share; the textures are never changed afterwards.
/// </summary>
public sealed class GameArt
{
    private readonly record struct Recipe(string Name, float Width, float Height, Func<string, Texture> Build);

    /// <summary>What to draw, and the size each sprite takes at scale 1.</summary>
    private static readonly Recipe[] Recipes =
    [
        new(N.Glow, 2f, 2f, WorldArt.SoftGlow),
        new(N.PlayerLight, 2f, 2f, WorldArt.PlayerLight),
        new(N.Player, 0.64f, 0.64f, WorldArt.PlayerCore),
        new(N.VisionMask, 2f, 2f, WorldArt.VisionMask),
        new(N.Enemy1, 0.96f, 0.96f, WorldArt.Enemy1),
        new(N.Enemy2, 0.96f, 0.96f, WorldArt.Enemy2),
        new(N.Enemy3, 0.96f, 0.96f, WorldArt.Enemy3),
        new(N.Enemy5, 1.16f, 1.16f, WorldArt.Enemy5),
        new(N.Warning, 0.8f, 0.8f, WorldArt.Warning),
        new(N.PickupHeart, 0.8f, 0.8f, PickupArt.Heart),
        new(N.PickupFlash, 0.8f, 0.8f, PickupArt.Flash),
        new(N.PickupShield, 0.8f, 0.8f, PickupArt.Shield),
        new(N.PickupWave, 0.8f, 0.8f, PickupArt.Wave),
        new(N.PickupCoin, 0.64f, 0.64f, PickupArt.Coin),
        new(N.WaveRing, 1f, 1f, WorldArt.WaveRing),
        new(N.WaveArea, 1f, 1f, WorldArt.WaveArea),
        new(N.ShieldAura, 1f, 1f, WorldArt.ShieldAura),
        new(N.ShieldBar, 1f, 0.2f, WorldArt.ShieldBar),
        new(N.ParticleDot, 0.16f, 0.16f, WorldArt.ParticleDot),
        new(N.ParticleSpark, 0.32f, 0.08f, WorldArt.ParticleSpark),
        new(N.TouchRing, 0.8f, 0.8f, WorldArt.TouchRing),
        new(N.BackgroundTile0, 6f, 10f, n => BackgroundArt.Tile(n, 0)),
        new(N.BackgroundTile1, 6f, 10f, n => BackgroundArt.Tile(n, 1)),
        new(N.BackgroundTile2, 6f, 10f, n => BackgroundArt.Tile(n, 2)),
        new(N.BackgroundScroll, 6f, 10f, BackgroundArt.ScrollLayer),
        new(N.White, 1f, 1f, WorldArt.White),

        new(N.UiHeartFull, 112f, 112f, n => UiArt.Heart(n, full: true)),
        new(N.UiHeartEmpty, 112f, 112f, n => UiArt.Heart(n, full: false)),
        new(N.UiPanel, 960f, 1280f, UiArt.Panel),
        new(N.UiRow, 960f, 150f, n => UiArt.Row(n, own: false)),
        new(N.UiRowOwn, 960f, 150f, n => UiArt.Row(n, own: true)),
        new(N.UiButton, 640f, 160f, n => UiArt.Button(n, pressed: false)),
        new(N.UiButtonPressed, 640f, 160f, n => UiArt.Button(n, pressed: true)),
        new(N.UiToggleOn, 200f, 100f, n => UiArt.Toggle(n, on: true)),
        new(N.UiToggleOff, 200f, 100f, n => UiArt.Toggle(n, on: false)),
        new(N.UiBarBack, 720f, 48f, UiArt.BarBack),
        new(N.UiBarFillMultiplier, 720f, 48f, n => UiArt.BarFill(n, P.Score)),
        new(N.UiBarFillXp, 720f, 48f, n => UiArt.BarFill(n, P.Highlight)),
        new(N.UiBadge0, 144f, 144f, n => BadgeArt.Badge(n, 0)),
        new(N.UiBadge1, 144f, 144f, n => BadgeArt.Badge(n, 1)),
        new(N.UiBadge2, 144f, 144f, n => BadgeArt.Badge(n, 2)),
        new(N.UiBadge3, 144f, 144f, n => BadgeArt.Badge(n, 3)),
        new(N.UiBanner, 1080f, 170f, UiArt.Banner),
        new(N.UiField, 800f, 140f, UiArt.Field),
        new(N.UiDivider, 960f, 32f, UiArt.Divider),
    ];

    /// <summary>Recipe order for the workers: the costliest (by estimate) first, so that none is left alone at the end.</summary>
    private static readonly int[] LargestFirst = OrderByCost();

    private static int[] OrderByCost()
    {
        // Measured once on the development machine; only the order matters.
        string[] costliest = [N.UiPanel, N.BackgroundTile1, N.BackgroundTile2, N.BackgroundTile0, N.UiButton, N.UiButtonPressed, N.Enemy5, N.UiHeartFull, N.PickupHeart];
        var order = new List<int>(Recipes.Length);
        foreach (string name in costliest) order.Add(Array.FindIndex(Recipes, r => r.Name == name));
        for (int i = 0; i < Recipes.Length; i++)
            if (!order.Contains(i)) order.Add(i);
        return [.. order];
    }

    private readonly Dictionary<string, Sprite> _byName;
    private readonly Sprite[] _all;

    private GameArt(Sprite[] all)
    {
        _all = all;
        _byName = new Dictionary<string, Sprite>(all.Length, StringComparer.Ordinal);
        foreach (Sprite s in all) _byName.Add(s.Name, s);

        Glow = Get(N.Glow);
        PlayerLight = Get(N.PlayerLight);
        Player = Get(N.Player);
        VisionMask = Get(N.VisionMask);
        Enemy1 = Get(N.Enemy1);
        Enemy2 = Get(N.Enemy2);
        Enemy3 = Get(N.Enemy3);
        Enemy5 = Get(N.Enemy5);
        Warning = Get(N.Warning);
        PickupHeart = Get(N.PickupHeart);
        PickupFlash = Get(N.PickupFlash);
        PickupShield = Get(N.PickupShield);
        PickupWave = Get(N.PickupWave);
        PickupCoin = Get(N.PickupCoin);
        WaveRing = Get(N.WaveRing);
        WaveArea = Get(N.WaveArea);
        ShieldAura = Get(N.ShieldAura);
        ShieldBar = Get(N.ShieldBar);
        ParticleDot = Get(N.ParticleDot);
        ParticleSpark = Get(N.ParticleSpark);
        TouchRing = Get(N.TouchRing);
        BackgroundTiles = [Get(N.BackgroundTile0), Get(N.BackgroundTile1), Get(N.BackgroundTile2)];
        BackgroundScroll = Get(N.BackgroundScroll);
        White = Get(N.White);
        HeartFull = Get(N.UiHeartFull);
        HeartEmpty = Get(N.UiHeartEmpty);
        Panel = Get(N.UiPanel);
        Row = Get(N.UiRow);
        RowOwn = Get(N.UiRowOwn);
        Button = Get(N.UiButton);
        ButtonPressed = Get(N.UiButtonPressed);
        ToggleOn = Get(N.UiToggleOn);
        ToggleOff = Get(N.UiToggleOff);
        BarBack = Get(N.UiBarBack);
        BarFillMultiplier = Get(N.UiBarFillMultiplier);
        BarFillXp = Get(N.UiBarFillXp);
        Badges = [Get(N.UiBadge0), Get(N.UiBadge1), Get(N.UiBadge2), Get(N.UiBadge3)];
        Banner = Get(N.UiBanner);
        Field = Get(N.UiField);
        Divider = Get(N.UiDivider);
        Fade = Get(N.UiFade);
    }

    /// <summary>Draws everything, in parallel where the machine has cores to spare.</summary>
    public static GameArt Create() => Create(parallel: true);

    internal static GameArt Create(bool parallel)
    {
        var textures = new Texture[Recipes.Length];
        if (parallel)
        {
            // Each worker takes the next recipe in cost order, so the big ones start first and
            // the small ones fill in around them.
            int next = -1;
            Parallel.For(0, Math.Min(Environment.ProcessorCount, Recipes.Length), _ =>
            {
                int k;
                while ((k = Interlocked.Increment(ref next)) < LargestFirst.Length)
                    textures[LargestFirst[k]] = Recipes[LargestFirst[k]].Build(Recipes[LargestFirst[k]].Name);
            });
        }
        else
            for (int i = 0; i < Recipes.Length; i++) textures[i] = Recipes[i].Build(Recipes[i].Name);
        var sprites = new Sprite[Recipes.Length + 1];
        for (int i = 0; i < Recipes.Length; i++)
            sprites[i] = new Sprite(Recipes[i].Name, textures[i], Recipes[i].Width, Recipes[i].Height);
        // The fade overlay is the white picture stretched over the whole canvas and tinted black.
        Texture white = sprites[Array.FindIndex(Recipes, r => r.Name == N.White)].Texture;
        sprites[^1] = new Sprite(N.UiFade, white, 1080f, 1920f);
        return new GameArt(sprites);
    }

    /// <summary>The sprite of a name in <see cref="ArtNames"/>.</summary>
    /// <exception cref="KeyNotFoundException">No sprite has that name.</exception>
    public Sprite Get(string name) =>
        _byName.TryGetValue(name, out Sprite? sprite) ? sprite : throw new KeyNotFoundException($"no sprite named '{name}'");

    public bool TryGet(string name, out Sprite sprite)
    {
        bool found = _byName.TryGetValue(name, out Sprite? s);
        sprite = s!;
        return found;
    }

    /// <summary>Every sprite, in a fixed order.</summary>
    public IReadOnlyList<Sprite> All => _all;

    /// <summary>The badge of a highscore tier, 0 (bronze) to 3 (neon platinum).</summary>
    public Sprite Badge(int tier) => Badges[Math.Clamp(tier, 0, Badges.Count - 1)];

    // Playfield (world units)
    /// <summary>White radial light for additive blending; tint it. Radius 1 at scale 1.</summary>
    public Sprite Glow { get; }
    /// <summary>The player's cyan light (additive); radius 1 at scale 1.</summary>
    public Sprite PlayerLight { get; }
    public Sprite Player { get; }
    /// <summary>Darkness with a clear round window of radius about 0.55 to 0.97 at scale 1; fill beyond it with black.</summary>
    public Sprite VisionMask { get; }
    public Sprite Enemy1 { get; }
    public Sprite Enemy2 { get; }
    public Sprite Enemy3 { get; }
    public Sprite Enemy5 { get; }
    public Sprite Warning { get; }
    public Sprite PickupHeart { get; }
    public Sprite PickupFlash { get; }
    public Sprite PickupShield { get; }
    public Sprite PickupWave { get; }
    public Sprite PickupCoin { get; }
    public Sprite WaveRing { get; }
    public Sprite WaveArea { get; }
    public Sprite ShieldAura { get; }
    public Sprite ShieldBar { get; }
    public Sprite ParticleDot { get; }
    public Sprite ParticleSpark { get; }
    public Sprite TouchRing { get; }
    /// <summary>The conveyor's tile pictures, 6 × 10 world units each, seamless against each other.</summary>
    public IReadOnlyList<Sprite> BackgroundTiles { get; }
    /// <summary>Stars on clear ground with a repeating texture, for the scrolling layer.</summary>
    public Sprite BackgroundScroll { get; }
    public Sprite White { get; }

    // Interface (canvas units)
    public Sprite HeartFull { get; }
    public Sprite HeartEmpty { get; }
    public Sprite Panel { get; }
    public Sprite Row { get; }
    public Sprite RowOwn { get; }
    public Sprite Button { get; }
    public Sprite ButtonPressed { get; }
    public Sprite ToggleOn { get; }
    public Sprite ToggleOff { get; }
    public Sprite BarBack { get; }
    public Sprite BarFillMultiplier { get; }
    public Sprite BarFillXp { get; }
    public IReadOnlyList<Sprite> Badges { get; }
    public Sprite Banner { get; }
    public Sprite Field { get; }
    public Sprite Divider { get; }
    /// <summary>White over the whole canvas; tint it black and animate its alpha.</summary>
    public Sprite Fade { get; }
}
