/*
 * Checks the generated art for completeness, legibility and fit. The fixture draws the set once
 * and xUnit hands that same instance to the test cases, so they must only read it. Sprite names
 * are gathered by reflection from the constants of ArtNames, so a new constant enters the theories
 * by itself, and the two sets of names below hold the exceptions to the general rules.
 * ArtInspection does most of the pixel measuring, and the limits are set here.
 */
using System.Reflection;
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>Builds the art once for all the checks below (it takes a while in a debug build).</summary>
public sealed class GameArtFixture
{
    public GameArt Art { get; } = GameArt.Create();
}

public sealed class GameArtTests(GameArtFixture fixture) : IClassFixture<GameArtFixture>
{
    private readonly GameArt _art = fixture.Art;

    /// <summary>Pictures that fill their whole rectangle on purpose (backgrounds, overlays, darkness).</summary>
    private static readonly HashSet<string> FullBleed =
    [
        ArtNames.BackgroundTile0, ArtNames.BackgroundTile1, ArtNames.BackgroundTile2, ArtNames.BackgroundScroll,
        ArtNames.White, ArtNames.UiFade, ArtNames.VisionMask, ArtNames.UiBanner,
    ];

    /// <summary>Pictures meant to stay in the background: switched off, empty, faint.</summary>
    private static readonly HashSet<string> DimByDesign =
        [ArtNames.UiToggleOff, ArtNames.UiBarBack, ArtNames.UiHeartEmpty, ArtNames.WaveArea];

    public static TheoryData<string> AllNames() => [.. NamedConstants()];

    private static IEnumerable<string> NamedConstants()
    {
        // IsLiteral keeps to compile-time constants; a static readonly field has no raw constant
        // value and would make GetRawConstantValue throw.
        foreach (FieldInfo f in typeof(ArtNames).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string)) yield return (string)f.GetRawConstantValue()!;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryNamedSpriteExistsAndShowsSomething(string name)
    {
        Sprite sprite = _art.Get(name);
        Assert.Equal(name, sprite.Name);
        (int opaque, int bright) = ArtInspection.Count(sprite.Texture);
        // The mask is judged the other way round: it must be dark somewhere and fully clear at its
        // centre, so a test for bright pixels would not suit it.
        if (name == ArtNames.VisionMask)
        {
            Assert.True(opaque > 0, "the mask has no darkness");
            Assert.True(ArtInspection.AlphaAt(sprite.Texture, 0.5f, 0.5f) == 0f, "the mask's window is not clear");
        }
        else if (name == ArtNames.BackgroundScroll)
        {
            // Asking for more than 20 bright pixels keeps a few stray ones from passing as stars.
            Assert.True(bright > 20, "the scrolling layer shows no stars");
        }
        else if (DimByDesign.Contains(name))
        {
            // One nearly opaque or bright pixel is enough here; failing that, a peak alpha of 100
            // out of 255 still counts as visible.
            Assert.True(opaque + bright > 0 || ArtInspection.MaxAlpha(sprite.Texture) >= 100, $"{name} shows nothing");
        }
        else
        {
            Assert.True(bright > 0, $"{name} has no bright pixel");
        }
    }

    [Fact]
    public void TheSpriteListHoldsExactlyTheNamedSprites()
    {
        var names = new HashSet<string>(NamedConstants());
        var listed = new List<string>();
        foreach (Sprite s in _art.All) listed.Add(s.Name);
        // Comparing the counts catches a name that is listed twice, which SetEquals below would
        // ignore.
        Assert.Equal(listed.Count, new HashSet<string>(listed).Count);
        Assert.True(names.SetEquals(listed));
    }

    [Fact]
    public void AnUnknownNameIsReportedByName()
    {
        // This relies on "enemy_4" not being a sprite name; if one is added under it, another
        // unused name is needed here.
        var e = Assert.Throws<KeyNotFoundException>(() => _art.Get("enemy_4"));
        Assert.Contains("enemy_4", e.Message);
        Assert.False(_art.TryGet("enemy_4", out _));
        Assert.True(_art.TryGet(ArtNames.Enemy1, out Sprite found));
        Assert.Same(_art.Enemy1, found);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void NothingIsCutOffAtTheEdgeOfItsPicture(string name)
    {
        if (FullBleed.Contains(name)) return;
        // An alpha of up to 2 out of 255 passes, which leaves room for the last trace of a soft
        // glow.
        Assert.True(ArtInspection.MaxBorderAlpha(_art.Get(name).Texture) <= 2, $"{name} is clipped at its edge");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void SpritesKeepTheShapeOfTheirPictures(string name)
    {
        Sprite s = _art.Get(name);
        if (name == ArtNames.UiFade || name == ArtNames.White) return; // flat colour, stretched at will
        float pictureAspect = (float)s.Texture.Width / s.Texture.Height;
        // Compared to two decimals: a 128x64 texture has an aspect of 2, so its sprite must also
        // be twice as wide as it is tall or the picture would look stretched.
        Assert.Equal(pictureAspect, s.WorldWidth / s.WorldHeight, 2);
    }

    [Fact]
    public void SpritesAreSizedForTheirSpace()
    {
        foreach (Sprite s in _art.All)
        {
            // UI sprites are measured in units of a 1080x1920 canvas and the others in world units
            // of a view 10 tall, so each kind has its own range.
            if (ArtNames.IsUi(s.Name))
            {
                Assert.InRange(s.WorldWidth, 16f, 1080f);
                Assert.InRange(s.WorldHeight, 16f, 1920f);
            }
            else
            {
                Assert.InRange(s.WorldWidth, 0.05f, 10f);
                Assert.InRange(s.WorldHeight, 0.05f, 10f);
            }
        }
        foreach (Sprite e in new[] { _art.Enemy1, _art.Enemy2, _art.Enemy3, _art.Enemy5 })
            Assert.InRange(e.WorldWidth, 0.5f, 1.5f);
        foreach (Sprite tile in _art.BackgroundTiles)
        {
            // A tile covers the whole view of the 10-unit-tall, 9:16 camera.
            Assert.True(tile.WorldWidth >= 10f * 9f / 16f && tile.WorldHeight >= 10f);
        }
        Assert.Equal((1080f, 1920f), (_art.Fade.WorldWidth, _art.Fade.WorldHeight));
    }

    [Theory]
    [InlineData(ArtNames.Glow)]
    [InlineData(ArtNames.PlayerLight)]
    [InlineData(ArtNames.ParticleDot)]
    public void LightsAreBrightestInTheMiddleAndFadeToNothingAtTheRim(string name)
    {
        Texture t = _art.Get(name).Texture;
        float previous = float.MaxValue;
        for (int step = 0; step <= 10; step++)
        {
            // Walks from the centre to the right edge in eleven samples, u = 0.5 to 1.0; AlphaAt
            // clamps the last one to the final column.
            float u = 0.5f + step * 0.05f;
            float alpha = ArtInspection.AlphaAt(t, u, 0.5f);
            // A rise of one alpha step, 1/255, is allowed so that rounding to bytes does not fail
            // a smooth fade.
            Assert.True(alpha <= previous + 1f / 255f, $"{name} gets brighter going outward at {u}");
            previous = alpha;
        }
        Assert.True(ArtInspection.AlphaAt(t, 0.5f, 0.5f) > 0.3f);
        Assert.Equal(0, ArtInspection.MaxBorderAlpha(t));
        Assert.Equal(0f, ArtInspection.AlphaAt(t, 0.02f, 0.02f));
    }

    [Fact]
    public void EnemyKindsDifferInColourAndShape()
    {
        Sprite[] enemies = [_art.Enemy1, _art.Enemy2, _art.Enemy3, _art.Enemy5];
        for (int i = 0; i < enemies.Length; i++)
            for (int j = i + 1; j < enemies.Length; j++)
            {
                // Both limits apply to each pair, so recolouring or reshaping one enemy has to be
                // checked against the other three. Hues of 350 and 10 would be only 20 degrees
                // apart and fail.
                float hueGap = ArtInspection.HueDistance(ArtInspection.DominantHue(enemies[i].Texture), ArtInspection.DominantHue(enemies[j].Texture));
                Assert.True(hueGap >= 25f, $"{enemies[i].Name} and {enemies[j].Name} are {hueGap} degrees apart in colour");
                float overlap = ArtInspection.SilhouetteOverlap(enemies[i].Texture, enemies[j].Texture);
                // The overlap is the shared solid area divided by the combined one: 60 shared grid
                // points out of 100 covered give 0.6 and pass.
                Assert.True(overlap < 0.75f, $"{enemies[i].Name} and {enemies[j].Name} have nearly the same outline ({overlap})");
            }
    }

    [Fact]
    public void BadgeTiersDifferInShape()
    {
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
            {
                // Only the outlines are compared, so tiers that differ merely in colour would
                // fail.
                float overlap = ArtInspection.SilhouetteOverlap(_art.Badge(i).Texture, _art.Badge(j).Texture);
                Assert.True(overlap < 0.8f, $"badges {i} and {j} have nearly the same outline ({overlap})");
            }
    }

    /// <summary>
    /// Tiers are clamped to 0 to 3, so -1 shows the first badge and 7 the last.
    /// </summary>
    [Theory]
    [InlineData(-1, ArtNames.UiBadge0)]
    [InlineData(0, ArtNames.UiBadge0)]
    [InlineData(3, ArtNames.UiBadge3)]
    [InlineData(7, ArtNames.UiBadge3)]
    public void BadgeTiersOutsideTheRangeShowTheNearestTier(int tier, string name)
    {
        Assert.Equal(name, _art.Badge(tier).Name);
    }

    /// <summary>
    /// The last pixel row of the upper picture is held against the first row of the lower one, for
    /// ordered pairs that include a tile with itself. A channel difference of up to 3 out of 255
    /// passes.
    /// </summary>
    [Fact]
    public void BackgroundTilesJoinWithoutASeam()
    {
        // The conveyor puts any tile after any other, so every tile's top edge must match every tile's bottom edge.
        foreach (Sprite upper in _art.BackgroundTiles)
            foreach (Sprite lower in _art.BackgroundTiles)
                Assert.True(RowDifference(lower.Texture, 0, upper.Texture, upper.Texture.Height - 1) <= 3,
                    $"{upper.Name} above {lower.Name} shows a seam");
        foreach (Sprite tile in _art.BackgroundTiles)
        {
            // Index 3 is the alpha of the top left pixel, the only one looked at here.
            Assert.True(tile.Texture.Pixels[3] == 255, $"{tile.Name} is not opaque");
            Assert.False(tile.Texture.Repeat);
        }
        Assert.True(_art.BackgroundScroll.Texture.Repeat);
    }

    [Fact]
    public void TheArtComesOutTheSameEveryTimeWhetherDrawnInParallelOrNot()
    {
        // Redraws the set without parallel work and compares it byte for byte with the fixture's,
        // so drawing code that depends on thread timing, shared state or an unseeded random source
        // can fail here. The order of the list must match too, since sprites are paired by index.
        GameArt again = GameArt.Create(parallel: false);
        for (int i = 0; i < _art.All.Count; i++)
        {
            Assert.Equal(_art.All[i].Name, again.All[i].Name);
            Assert.True(_art.All[i].Texture.Pixels.AsSpan().SequenceEqual(again.All[i].Texture.Pixels), $"{_art.All[i].Name} differs");
        }
    }

    /// <summary>
    /// Gives the largest difference in any channel, alpha included, between one row of each
    /// texture. The width is taken from a, so b must be equally wide; with a narrower b the index
    /// would run on into its next row or past the end.
    /// </summary>
    private static int RowDifference(Texture a, int rowA, Texture b, int rowB)
    {
        int max = 0;
        for (int x = 0; x < a.Width; x++)
            for (int c = 0; c < 4; c++)
                max = Math.Max(max, Math.Abs(a.Pixels[(rowA * a.Width + x) * 4 + c] - b.Pixels[(rowB * b.Width + x) * 4 + c]));
        return max;
    }
}
