using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Builds a highscore list into a scene: a window, the rows' container inside it, the row
/// templates, the client (inactive until its gate creates it) and the gate. The container is
/// scaled so that rows 165 units apart fit the window; in a list longer than the window the own
/// row lands in the second slot from the top (the first when only two fit), so the player above
/// is in view too.
/// </summary>
public static class HighscoreListFactory
{
    public const float ContentScale = 0.62f;

    /// <param name="shownWith">When set, the list (window and client) appears only once this object is shown.</param>
    public static HighscoreListParts Build(Scene scene, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, GameObject? shownWith = null)
    {
        var art = Art.Current;
        var window = UiFactory.Rect(scene, "HighscoreWindow", parent, anchor, position, size, active: shownWith == null);
        // Takes the pointer, so a drag here scrolls the list and does not reach anything behind it.
        window.AddComponent(new UIImage { Sprite = art.Get(ArtNames.UiPanel), Color = SceneColors.Background.WithAlpha(0.55f), RaycastTarget = true });

        var containerObject = UiFactory.Rect(scene, "HighscoreList", window, new Vector2(0.5f, 0.5f), HomePosition(size.Y),
            new Vector2(HighscoreRowTemplates.RowSize.X, 0f));
        containerObject.LocalScale = new Vector3(ContentScale, ContentScale, 1f);
        var container = containerObject.Rect!;
        container.Pivot = new Vector2(0.5f, 1f);

        var status = UiFactory.Text(scene, "ListStatus", window, HighscoreListStatus.Connecting, new Vector2(0.5f, 0.5f), Vector2.Zero, 40f, SceneColors.Muted);

        var holder = UiFactory.Rect(scene, "RowTemplates", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, HighscoreRowTemplates.RowSize);
        var templates = HighscoreRowTemplates.Build(scene, holder);

        var client = scene.Create("HighscoreClient", parent, active: false).AddComponent(new TCPEchoClient
        {
            _templates = templates,
            _container = container,
        });
        var gate = scene.Create("HighscoreClientGate", parent).AddComponent(new HighscoreClientGate
        {
            _client = client,
            _shownWith = shownWith,
            _reveal = shownWith == null ? null : window,
        });
        var viewport = window.AddComponent(new HighscoreListViewport { _content = container, _client = client, _margin = Margin(size.Y) });
        status.GameObject.AddComponent(new HighscoreListStatus { _client = client, _gate = gate, _text = status });
        return new HighscoreListParts(client, gate, viewport, container, templates);
    }

    /// <summary>Rows that fit wholly in a window of this height.</summary>
    public static int VisibleRows(float windowHeight)
    {
        float spacing = TCPEchoClient.RowSpacing * ContentScale, row = HighscoreRowTemplates.RowSize.Y * ContentScale;
        return windowHeight < row ? 0 : (int)MathF.Floor((windowHeight - row) / spacing) + 1;
    }

    /// <summary>Space above the top slot and below the bottom one in a window of this height.</summary>
    public static float Margin(float windowHeight)
    {
        float spacing = TCPEchoClient.RowSpacing * ContentScale, row = HighscoreRowTemplates.RowSize.Y * ContentScale;
        int slots = Math.Max(1, VisibleRows(windowHeight));
        return MathF.Max(0f, (windowHeight - ((slots - 1) * spacing + row)) / 2f);
    }

    /// <summary>
    /// The container's anchored position that puts the own row (which the builder's pivot places
    /// <see cref="TCPEchoClient.FirstRowY"/> above it) in its slot.
    /// </summary>
    public static Vector2 HomePosition(float windowHeight)
    {
        float spacing = TCPEchoClient.RowSpacing * ContentScale, row = HighscoreRowTemplates.RowSize.Y * ContentScale;
        int slots = Math.Max(1, VisibleRows(windowHeight));
        int ownSlot = slots >= 3 ? 1 : 0;
        float block = (slots - 1) * spacing + row;
        float ownCentre = block / 2f - row / 2f - ownSlot * spacing;
        return new Vector2(0f, ownCentre - TCPEchoClient.FirstRowY * ContentScale);
    }
}
