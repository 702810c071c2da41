using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Scrolls its renderer's repeating texture at a constant rate on the game clock.</summary>
public sealed class ScrollingObject : Behaviour
{
    /// <summary>Texture lengths per second.</summary>
    public float ScrollingY = 0.5f;

    private SpriteRenderer? _renderer;

    protected override void OnCreate() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        if (_renderer != null) _renderer.TextureOffset = new Vector2(0f, Time.Clock * ScrollingY);
    }
}
