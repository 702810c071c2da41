using System.Numerics;
using Raylib_cs;
using Wisp.Engine;
using EngineColor = Wisp.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Wisp.Desktop.Rendering;

/// <summary>
/// Draws the engine's picture of a frame into the canvas render texture (1080 x 1920): the main
/// camera's background, the world (sprites, world text and particles by sorting order, then
/// creation), then the UI canvases in their drawing order. The engine holds all the data; this
/// class only reads it. Window thread only; nothing is allocated per frame once the arrays have
/// grown to the scene's size.
/// </summary>
internal sealed class CanvasRenderer
{
    public const int Width = (int)Camera.CanvasWidth;
    public const int Height = (int)Camera.CanvasHeight;

    /// <summary>Scale of a button while it is held.</summary>
    public const float PressedScale = 0.95f;

    /// <summary>Caret blink: shown for the first half of every period.</summary>
    public const float CaretPeriod = 1f;

    private readonly CanvasBlend _blend = new();
    private readonly TextureCache _textures = new();
    private readonly StrokeTextPainter _text;
    private Texture2D _glowDot;
    private Texture2D _glowBand;
    private Texture2D _glowDisc;
    private Texture2D _white;

    // The world's draw list, sorted by key = (sorting order, then list position).
    private long[] _keys = new long[256];
    private int[] _items = new int[256];

    // The main camera of the frame being drawn.
    private Vector2 _cameraPosition;
    private float _pixelsPerUnit;

    public CanvasRenderer(StrokeFont font)
    {
        Target = Raylib.LoadRenderTexture(Width, Height);
        if (!Raylib.IsRenderTextureValid(Target)) throw new InvalidOperationException("cannot create the 1080x1920 canvas on the GPU");
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        _glowDot = MakeGlowDot();
        _glowBand = MakeGlowBand();
        _glowDisc = MakeGlowDisc();
        _white = Upload([255, 255, 255, 255], 1, 1);
        _text = new StrokeTextPainter(font, _blend, _glowBand, _glowDisc, _white);
    }

    /// <summary>The canvas; its texture is stored upside down, as render textures are.</summary>
    public RenderTexture2D Target { get; private set; }

    public int UploadedTextureCount => _textures.Count;

    /// <summary>The engine's drawing callback.</summary>
    public void Draw(GameWorld world)
    {
        Raylib.BeginTextureMode(Target);
        _blend.Reset();
        try
        {
            var camera = world.MainCamera;
            Raylib.ClearBackground(camera != null ? ColorConvert.Opaque(camera.BackgroundColor) : new RlColor(0, 0, 0, 255));
            if (camera != null) DrawWorld(world, camera);
            DrawCanvases(world);
        }
        finally
        {
            _blend.End();
            Raylib.EndTextureMode();
        }
    }

    // ---- world ---------------------------------------------------------------------------

    private void DrawWorld(GameWorld world, Camera camera)
    {
        var p = camera.GameObject.Position;
        _cameraPosition = new Vector2(p.X, p.Y);
        _pixelsPerUnit = camera.PixelsPerUnit;

        var renderers = world.Renderers;
        var effects = world.ParticleEffects;
        int count = 0;
        EnsureCapacity(renderers.Count + effects.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible) continue;
            _keys[count] = ((long)r.SortingOrder << 32) + i;
            _items[count++] = i;
        }
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.AliveCount == 0) continue;
            _keys[count] = ((long)e.SortingOrder << 32) + renderers.Count + i;
            _items[count++] = ~i;
        }
        // Keys are unique, so the unstable sort still gives one fixed order.
        Array.Sort(_keys, _items, 0, count);

        for (int n = 0; n < count; n++)
        {
            int item = _items[n];
            if (item < 0) DrawParticles(effects[~item]);
            else
            {
                switch (renderers[item])
                {
                    case SpriteRenderer sprite: DrawSprite(sprite); break;
                    case TextRenderer text: DrawWorldText(text); break;
                }
            }
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (_keys.Length >= needed) return;
        int size = Math.Max(needed, _keys.Length * 2);
        _keys = new long[size];
        _items = new int[size];
    }

    /// <summary>World point to canvas pixels, y down.</summary>
    private Vector2 WorldToCanvas(float x, float y) =>
        new((x - _cameraPosition.X) * _pixelsPerUnit + Width * 0.5f, Height * 0.5f - (y - _cameraPosition.Y) * _pixelsPerUnit);

    private static bool OffCanvas(Vector2 centre, float radius) =>
        centre.X + radius < 0f || centre.X - radius > Width || centre.Y + radius < 0f || centre.Y - radius > Height;

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite == null) return;
        var go = renderer.GameObject;
        var position = go.Position;
        var scale = go.LossyScale;
        float w = sprite.WorldWidth * scale.X * _pixelsPerUnit;
        float h = sprite.WorldHeight * scale.Y * _pixelsPerUnit;
        if (w == 0f || h == 0f) return;
        var centre = WorldToCanvas(position.X, position.Y);
        float aw = MathF.Abs(w), ah = MathF.Abs(h);
        if (OffCanvas(centre, 0.5f * (aw + ah))) return;

        var texture = sprite.Texture;
        var gpu = _textures.Get(texture);
        // Tiling and offset pick the part of the texture (in texture sizes, v up from the bottom
        // as materials count it); a repeating texture wraps outside 0..1.
        var tiling = renderer.TextureTiling;
        var offset = renderer.TextureOffset;
        float srcX = offset.X * texture.Width;
        float srcW = tiling.X * texture.Width;
        float srcY = (1f - tiling.Y - offset.Y) * texture.Height;
        float srcH = tiling.Y * texture.Height;
        // A negative scale mirrors the picture; a negative source size is how raylib mirrors.
        if (w < 0f) srcW = -srcW;
        if (h < 0f) srcH = -srcH;

        _blend.Set(renderer.Additive);
        Raylib.DrawTexturePro(gpu, new Rectangle(srcX, srcY, srcW, srcH), new Rectangle(centre.X, centre.Y, aw, ah),
            new Vector2(aw * 0.5f, ah * 0.5f), -go.RotationZ, ColorConvert.ToRaylib(renderer.Color));
    }

    private void DrawWorldText(TextRenderer renderer)
    {
        if (renderer.Text.Length == 0) return;
        var go = renderer.GameObject;
        var position = go.Position;
        float size = renderer.Size * MathF.Abs(go.LossyScale.Y) * _pixelsPerUnit;
        var anchor = WorldToCanvas(position.X, position.Y);
        _text.Draw(renderer.Text, anchor, size, go.RotationZ * (MathF.PI / 180f), renderer.Alignment,
            renderer.StrokeWidth, renderer.Glow, renderer.Color, renderer.Additive);
    }

    private void DrawParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        if (particles.Length == 0) return;
        _blend.Additive();
        var source = new Rectangle(0f, 0f, _glowDot.Width, _glowDot.Height);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            float size = effect.SizeOf(particle);
            if (!(size > 0f)) continue;
            var color = effect.ColorOf(particle);
            if (!(color.A > 0f)) continue;
            var world = effect.WorldPositionOf(particle);
            var centre = WorldToCanvas(world.X, world.Y);
            // The dot's soft edge reaches twice the particle's size, so the bright core is about that size.
            float side = size * 2f * _pixelsPerUnit;
            if (OffCanvas(centre, side)) continue;
            Raylib.DrawTexturePro(_glowDot, source, new Rectangle(centre.X - side * 0.5f, centre.Y - side * 0.5f, side, side),
                Vector2.Zero, 0f, ColorConvert.ToRaylib(color));
        }
    }

    private static Texture2D MakeGlowDot()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>The text glow at a distance from its line, in half widths (0..1): 1 at the line, 0 at the edge.</summary>
    private static byte GlowFade(float distance)
    {
        float t = 1f - Math.Clamp(distance, 0f, 1f);
        return (byte)(255f * t * MathF.Sqrt(t));
    }

    /// <summary>4 x 32, premultiplied white: bright in the middle rows, dark at the top and bottom.</summary>
    private static Texture2D MakeGlowBand()
    {
        const int w = 4, h = 32;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                SetGrey(pixels, (y * w + x) * 4, GlowFade(MathF.Abs((y + 0.5f) / h * 2f - 1f)));
        return Upload(pixels, w, h);
    }

    /// <summary>32 x 32, premultiplied white: a disc with the band's fade from its centre.</summary>
    private static Texture2D MakeGlowDisc()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                SetGrey(pixels, (y * size + x) * 4, GlowFade(MathF.Sqrt(dx * dx + dy * dy)));
            }
        }
        return Upload(pixels, size, size);
    }

    private static void SetGrey(byte[] pixels, int i, byte value)
    {
        pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = value;
    }

    private static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    // ---- UI ------------------------------------------------------------------------------

    private void DrawCanvases(GameWorld world)
    {
        var canvases = world.UI.CanvasesInDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            var go = canvases[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            DrawUITree(world, go, 1f, Vector2.Zero);
        }
    }

    /// <summary>
    /// One object and then its children, depth-first, so later objects draw on top. A held
    /// button shrinks with everything under it: canvas points map by p * scale + offset.
    /// </summary>
    private void DrawUITree(GameWorld world, GameObject go, float scale, Vector2 offset)
    {
        var components = go.Components;
        UIRect? rect = null;
        UIInputField? field = null;
        bool pressed = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIRect r: rect = r; break;
                case UIInputField f: field = f; break;
                case UIButton b: pressed |= b.IsPressed; break;
            }
        }
        if (pressed && rect != null) PressTransform(rect, ref scale, ref offset);

        if (rect != null)
        {
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UIImage image when image.Enabled: DrawImage(image, rect, scale, offset); break;
                    case UIText text when text.Enabled: DrawUIText(text, rect, scale, offset, field); break;
                }
            }
        }

        for (int i = 0; i < go.ChildCount; i++)
        {
            var child = go.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed) DrawUITree(world, child, scale, offset);
        }

        if (field != null && field.IsFocused && field.Text is { } fieldText && world.UI.Focused == field) DrawCaret(field, fieldText, scale, offset);
    }

    private static void PressTransform(UIRect rect, ref float scale, ref Vector2 offset)
    {
        var (min, size) = rect.CanvasRect;
        var centre = min + size * 0.5f;
        // Inner transform first: p -> centre + (p - centre) * s, then the outer one.
        offset += scale * centre * (1f - PressedScale);
        scale *= PressedScale;
    }

    /// <summary>A UI rectangle (y up, bottom-left min) to a raylib rectangle (y down, top-left).</summary>
    private static Rectangle ToCanvasRect(UIRect rect, float scale, Vector2 offset)
    {
        var (min, size) = rect.CanvasRect;
        var a = min * scale + offset;
        var b = (min + size) * scale + offset;
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        return new Rectangle(x0, Height - y1, x1 - x0, y1 - y0);
    }

    private void DrawImage(UIImage image, UIRect rect, float scale, Vector2 offset)
    {
        if (!(image.Color.A > 0f)) return;
        var dest = ToCanvasRect(rect, scale, offset);
        float fill = 1f;
        if (image.Fill == ImageFill.Horizontal)
        {
            fill = Math.Clamp(image.FillAmount, 0f, 1f);
            if (!(fill > 0f)) return;
            dest.Width *= fill;
        }
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        var tint = ColorConvert.ToRaylib(image.Color);
        _blend.Set(image.Additive);
        if (image.Sprite == null)
        {
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        var texture = image.Sprite.Texture;
        var gpu = _textures.Get(texture);
        Raylib.DrawTexturePro(gpu, new Rectangle(0f, 0f, texture.Width * fill, texture.Height), dest, Vector2.Zero, 0f, tint);
    }

    private void DrawUIText(UIText text, UIRect rect, float scale, Vector2 offset, UIInputField? field)
    {
        ReadOnlySpan<char> value = text.Chars;
        var color = text.Color;
        // An empty field shows its placeholder, dimmed, until it is focused.
        if (value.Length == 0 && field != null && field.Text == text && !field.IsFocused && field.Placeholder.Length > 0)
        {
            value = field.Placeholder;
            color = color.WithAlpha(color.A * 0.5f);
        }
        if (value.Length == 0) return;
        _text.Draw(value, TextAnchor(text, rect, scale, offset), TextSize(text, rect, scale), 0f, text.Alignment, text.StrokeWidth, text.Glow, color, text.Additive);
    }

    /// <summary>Cap height in canvas pixels: the font size grows and shrinks with the object's scale, like its rectangle.</summary>
    private static float TextSize(UIText text, UIRect rect, float scale) => text.FontSize * MathF.Abs(rect.CanvasScale.Y) * scale;

    private static Vector2 TextAnchor(UIText text, UIRect rect, float scale, Vector2 offset)
    {
        var r = ToCanvasRect(rect, scale, offset);
        float x = text.Alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.X + r.Width,
            _ => r.X + r.Width * 0.5f,
        };
        return new Vector2(x, r.Y + r.Height * 0.5f);
    }

    private void DrawCaret(UIInputField field, UIText text, float scale, Vector2 offset)
    {
        if (field.CaretClock % CaretPeriod >= CaretPeriod * 0.5f) return;
        var rect = text.GameObject.GetComponent<UIRect>();
        if (rect == null || !text.GameObject.ActiveInHierarchy) return;
        float size = TextSize(text, rect, scale);
        var end = _text.EndOfText(text.Chars, TextAnchor(text, rect, scale, offset), size, 0f, text.Alignment);
        float thickness = MathF.Max(2f, text.StrokeWidth * size);
        var x = end.X + size * 0.15f;
        _blend.Normal();
        Raylib.DrawLineEx(new Vector2(x, end.Y + size * 0.2f), new Vector2(x, end.Y - size * 1.2f), thickness, ColorConvert.ToRaylib(text.Color));
    }

    // ---- lifetime ------------------------------------------------------------------------

    /// <summary>Frees every GPU resource; call before the window closes.</summary>
    public void Unload()
    {
        _textures.Unload();
        if (_glowDot.Id != 0) Raylib.UnloadTexture(_glowDot);
        if (_glowBand.Id != 0) Raylib.UnloadTexture(_glowBand);
        if (_glowDisc.Id != 0) Raylib.UnloadTexture(_glowDisc);
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
        _glowDot = default;
        _glowBand = default;
        _glowDisc = default;
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = default;
    }
}
