namespace Wisp.Engine;

/// <summary>A texture with the size it takes in world units at scale 1 (centred on its object).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, float worldWidth, float worldHeight)
    {
        Name = name;
        Texture = texture;
        WorldWidth = worldWidth;
        WorldHeight = worldHeight;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public float WorldWidth { get; }
    public float WorldHeight { get; }

    public override string ToString() => Name;
}
