using Raylib_cs;
using EngineTexture = Wisp.Engine.Texture;

namespace Wisp.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's code-made textures, uploaded the first time each is drawn and kept
/// by <see cref="EngineTexture.Id"/>. Window thread only; unload before the window closes.
/// </summary>
internal sealed class TextureCache
{
    private readonly Dictionary<int, Texture2D> _textures = new();

    public int Count => _textures.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var gpu)) return gpu;
        gpu = Upload(texture);
        _textures.Add(texture.Id, gpu);
        return gpu;
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        // Both sides keep rows top to bottom in RGBA8, so the pixels go up as they are.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Unload()
    {
        foreach (var gpu in _textures.Values)
            if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
        _textures.Clear();
    }
}
