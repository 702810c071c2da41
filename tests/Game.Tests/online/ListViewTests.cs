/*
 * Checks which rows of a built list can be seen through its window and what moves them. Lists are
 * made with falling scores, so an entry's index is also its place, and the visible places can be
 * compared as plain numbers. Each test builds a list, runs a frame so that the window is applied,
 * and reads back the active rows. Drags are played as one pointer sample per frame, and the status
 * line is followed through the client's states in one run.
 */
using System.Numerics;
using shared_code;
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>The list's window: which rows show, where the own row stands, scrolling by drag, and the status line.</summary>
[Collection("GameStatics")]
public sealed class ListViewTests : OnlineTest
{
    private const int OwnId = 77;

    private static PlayerListResponse Descending(int count, int ownPlace)
    {
        var ids = new int[count];
        var scores = new int[count];
        for (int i = 0; i < count; i++)
        {
            // The own ID replaces the index at one place. It is larger than any index used here,
            // so no two entries share an ID; an own place of -1 marks none.
            ids[i] = i == ownPlace ? OwnId : i;
            scores[i] = 1000 - i;
        }
        return new PlayerListResponse(ids, scores, new int[count], Enumerable.Range(0, count).Select(i => "p" + i).ToArray(), new float[count]);
    }

    /// <summary>
    /// Rows show places counted from one, so one is taken off to get back to the index.
    /// </summary>
    private static int[] ShownPlaces(ClientRig rig) =>
        rig.Client.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => int.Parse(RowText.Of(r).Place, System.Globalization.CultureInfo.InvariantCulture) - 1).ToArray();

    private static float CentreY(UIRect rect)
    {
        var (min, size) = rect.CanvasRect;
        return min.Y + size.Y / 2f;
    }

    private static ClientRig ShowList(int count, int ownPlace)
    {
        var rig = new ClientRig();
        rig.Client._ID = OwnId;
        rig.Client.BuildList(Descending(count, ownPlace));
        rig.Frame();
        return rig;
    }

    [Fact]
    public void The_own_row_shows_in_the_second_slot_with_the_rows_that_fit_around_it()
    {
        using var rig = ShowList(20, ownPlace: 9);
        Assert.Equal(5, HighscoreListFactory.VisibleRows(ClientRig.WindowSize.Y));
        // Five rows fit. With the own place 9 in the second slot, the window starts at 8 and ends
        // at 12.
        Assert.Equal([8, 9, 10, 11, 12], ShownPlaces(rig));

        var window = rig.Parts.Viewport.GameObject.Rect!;
        var (min, size) = window.CanvasRect;
        foreach (var row in rig.Client.Rows.Where(r => r.GameObject.ActiveSelf))
        {
            var (rowMin, rowSize) = row.CanvasRect;
            Assert.InRange(rowMin.Y, min.Y, min.Y + size.Y);
            Assert.InRange(rowMin.Y + rowSize.Y, min.Y, min.Y + size.Y);
        }
        // Row spacing is in the container's units, and the content scale turns it into canvas
        // units, in which the centres are measured.
        float slot = TCPEchoClient.RowSpacing * HighscoreListFactory.ContentScale;
        float top = rig.Client.Rows.Where(r => r.GameObject.ActiveSelf).Max(CentreY);
        // Canvas Y grows upwards, so the own row stands one slot below the highest centre.
        Assert.Equal(top - slot, CentreY(rig.Client.Rows[9]), 2);
    }

    /// <summary>
    /// The first row shown is the own place less one, held between 0 and the count less five. For
    /// 20 rows and place 18 that would be 17, held at 15, so that no slot stays empty. Lists of
    /// five or fewer rows show whole.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { 0, 1, 2 })]
    [InlineData(3, 2, new[] { 0, 1, 2 })]
    [InlineData(5, 4, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(1, 0, new[] { 0 })]
    [InlineData(20, 0, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(20, 19, new[] { 15, 16, 17, 18, 19 })]
    [InlineData(20, 18, new[] { 15, 16, 17, 18, 19 })]
    [InlineData(20, 1, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(20, 2, new[] { 1, 2, 3, 4, 5 })]
    public void The_window_leaves_no_slot_empty_while_rows_are_hidden(int count, int ownPlace, int[] shown)
    {
        using var rig = ShowList(count, ownPlace);
        Assert.Equal(shown, ShownPlaces(rig));
        Assert.Contains(ownPlace, ShownPlaces(rig));
    }

    [Fact]
    public void A_drag_scrolls_no_further_than_the_ends_of_the_list_and_a_new_list_scrolls_back()
    {
        using var rig = ShowList(20, ownPlace: 9);
        var window = rig.Parts.Viewport.GameObject.Rect!;
        var (min, size) = window.CanvasRect;
        var centre = min + size / 2f;

        // Up by far more than the list is long: the last row stops at the bottom edge.
        rig.Frame(PointerSample.Held(centre));
        // The pointer moves 100 units further each frame, 4000 in all, with the button held so
        // that the steps make one drag.
        for (int i = 1; i <= 40; i++) rig.Frame(PointerSample.Held(centre + new Vector2(0f, 100f * i)));
        rig.Frame(PointerSample.Up(centre));
        Assert.Equal([15, 16, 17, 18, 19], ShownPlaces(rig));

        rig.Frame(PointerSample.Held(centre));
        // Starts from the bottom end and pulls the other way, so this drag has to cross the whole
        // list before it stops at the first row.
        for (int i = 1; i <= 40; i++) rig.Frame(PointerSample.Held(centre - new Vector2(0f, 100f * i)));
        rig.Frame(PointerSample.Up(centre));
        Assert.Equal([0, 1, 2, 3, 4], ShownPlaces(rig));

        // The same list again: only the scroll left by the drag can make a difference, and it has
        // to be gone.
        rig.Client.BuildList(Descending(20, ownPlace: 9));
        rig.Frame();
        Assert.Equal([8, 9, 10, 11, 12], ShownPlaces(rig));
    }

    [Fact]
    public void A_drag_that_starts_outside_the_window_does_not_scroll()
    {
        using var rig = ShowList(20, ownPlace: 9);
        var (min, _) = rig.Parts.Viewport.GameObject.Rect!.CanvasRect;
        // Subtracting (-10, 40) gives a point 10 right of the window's left edge and 40 below its
        // bottom.
        var below = min - new Vector2(-10f, 40f);
        rig.Frame(PointerSample.Held(below));
        // The pointer passes up through the window while held, so this shows that the place of the
        // press decides, not where the pointer is later.
        for (int i = 1; i <= 10; i++) rig.Frame(PointerSample.Held(below + new Vector2(0f, 100f * i)));
        Assert.Equal([8, 9, 10, 11, 12], ShownPlaces(rig));
    }

    [Fact]
    public void The_status_line_tells_connecting_offline_and_empty_apart()
    {
        using var rig = new ClientRig();
        var status = rig.World.FindObjectOfType<HighscoreListStatus>()!;
        var text = status.GameObject.GetComponent<UIText>()!;
        rig.Frame();
        // Nothing has tried to connect yet, and the line already says connecting.
        Assert.Equal(HighscoreListStatus.Connecting, text.Text);

        int closedPort;
        using (var closed = new ScriptedServer()) closedPort = closed.Port;
        rig.Create("127.0.0.1", closedPort);
        rig.Frame();
        Assert.Equal(HighscoreListStatus.Offline, text.Text);

        // The client is still without a connection here, yet a list that has arrived outranks the
        // offline text.
        rig.Client.BuildList(Descending(0, -1));
        rig.Frame();
        Assert.Equal(HighscoreListStatus.Empty, text.Text);

        rig.Client.BuildList(Descending(2, -1));
        rig.Frame();
        Assert.Equal("", text.Text);
    }
}
