using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The dark around the player's glow: a large dark square with a soft round hole of radius 1
/// world unit at scale 1. It rides on the glow, so the hole grows and shrinks with it. Made in
/// code because its shape is part of the rules (fewer hearts, less to see).
/// </summary>
public static class GlowDarkness
{
    public const int TextureSize = 512;
    /// <summary>Where the dark starts and where it is full, in world units from the centre at scale 1.</summary>
    public const float InnerRadius = 0.55f;
    public const float OuterRadius = 1.25f;

    private static Sprite? s_sprite;
    private static readonly object s_gate = new();

    public static Sprite Sprite
    {
        get
        {
            if (s_sprite != null) return s_sprite;
            lock (s_gate) return s_sprite ??= Create();
        }
    }

    private static Sprite Create()
    {
        float extent = GameSceneData.Glow.DarknessExtent;
        var texture = new Texture("glow_darkness", TextureSize, TextureSize);
        float unitsPerPixel = extent / TextureSize;
        var dark = SceneColors.Background;
        for (int y = 0; y < TextureSize; y++)
        for (int x = 0; x < TextureSize; x++)
        {
            float dx = (x + 0.5f - TextureSize / 2f) * unitsPerPixel;
            float dy = (y + 0.5f - TextureSize / 2f) * unitsPerPixel;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float k = Math.Clamp((r - InnerRadius) / (OuterRadius - InnerRadius), 0f, 1f);
            float alpha = k * k * (3f - 2f * k) * GameSceneData.Glow.Darkness;
            texture.SetPixel(x, y, dark.WithAlpha(alpha));
        }
        return new Sprite("glow_darkness", texture, extent, extent);
    }
}
