namespace Wisp.Engine;

/// <summary>
/// The root of a UI tree: 1080 x 1920 reference units, scaled with the letterbox. Canvases draw
/// over the world in order of <see cref="SortOrder"/>; inside one, later objects in hierarchy
/// order draw on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int SortOrder { get; set; }
}
