/*
 * Feeds hand-made list responses straight into the client's list builder, without a server, and
 * checks the rows that come out. A response is written as "name:score" tokens, and the rig gives
 * the client a fixed own ID so that one entry can be marked as the player's. The builder sorts the
 * entries, clones a template for each row, fills in texts and badge, and sets the container's
 * pivot from the own place. That place is kept in the client between calls, so several tests build
 * two or more lists in a row and depend on their order.
 */
using System.Numerics;
using shared_code;

namespace Wisp.Game.Tests;

/// <summary>The list builder on its own: sort, rows, templates, badges, pivot and the replacement of an earlier list.</summary>
[Collection("GameStatics")]
public sealed class ListBuilderTests : OnlineTest
{
    private const int OwnId = 1000;

    /// <summary>A list from "name:score" tokens in map order; the ID of each entry is its index (the own one <see cref="OwnId"/>).</summary>
    private static PlayerListResponse List(string entries, int ownIndex = -1, float[]? classes = null)
    {
        // The empty case is split off because splitting an empty string gives one empty token,
        // which has no score to parse.
        var tokens = entries.Length == 0 ? [] : entries.Split(' ');
        int n = tokens.Length;
        var ids = new int[n];
        var scores = new int[n];
        var levels = new int[n];
        var names = new string[n];
        for (int i = 0; i < n; i++)
        {
            var parts = tokens[i].Split(':');
            // IDs equal the index except for the own entry, so a test that looks up values by
            // index must not mark one.
            ids[i] = i == ownIndex ? OwnId : i;
            names[i] = parts[0];
            scores[i] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            // Levels differ by entry, 12 for the third one, which shows whether a level moved
            // along with its score.
            levels[i] = 10 + i;
        }
        return new PlayerListResponse(ids, scores, levels, names, classes ?? Enumerable.Repeat(1f, n).ToArray());
    }

    private static ClientRig Rig()
    {
        var rig = new ClientRig();
        // Set by hand because no server hands out an ID here. The builder finds the own row by
        // comparing entry IDs with it.
        rig.Client._ID = OwnId;
        return rig;
    }

    /// <summary>
    /// Ties need not keep map order. In the first case C (9) changes places with A, which leaves B
    /// ahead of A although both have 5. The last case spans the whole int range, where comparing by
    /// subtraction would overflow.
    /// </summary>
    [Theory]
    [InlineData("A:5 B:5 C:9", "C B A")]
    [InlineData("A:10 B:20 C:30 D:40", "D C B A")]
    [InlineData("A:3 B:3 C:3", "A B C")]
    [InlineData("A:1 B:2 C:2", "B C A")]
    [InlineData("A:2 B:1 C:3 D:3", "C D A B")]
    [InlineData("A:-5 B:0 C:2147483647 D:-2147483648", "C B A D")]
    public void The_exchange_sort_orders_by_score_and_moves_every_field_with_its_entry(string mapOrder, string expected)
    {
        using var rig = Rig();
        var response = List(mapOrder);
        rig.Client.BuildList(response);

        var rows = RowText.All(rig.Client);
        Assert.Equal(expected, string.Join(' ', rows.Select(r => r.Name)));
        for (int p = 0; p < rows.Length; p++)
        {
            // Names are unique within a case, so the name on the row leads back to the entry's ID,
            // and from there to the score and level it came with.
            int id = response.playerNameList.First(e => e.Value == rows[p].Name).Key;
            Assert.Equal(response.playerList[id].ToString(System.Globalization.CultureInfo.InvariantCulture), rows[p].Score);
            Assert.Equal((10 + id).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[p].Level);
            Assert.Equal((p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[p].Place);
        }
    }

    /// <summary>
    /// Templates alternate with the place, even places taking _0 and odd ones _1, and the own row
    /// follows the same rule in its own pair. The pivot is 1 - place / count, so place 1 of 4 gives
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "RowTemplate_0", "RowTemplate_1", "OwnRowTemplate_0", "RowTemplate_1" }, 0.5f)]
    [InlineData(1, new[] { "RowTemplate_0", "OwnRowTemplate_1", "RowTemplate_0", "RowTemplate_1" }, 0.75f)]
    [InlineData(0, new[] { "OwnRowTemplate_0", "RowTemplate_1", "RowTemplate_0", "RowTemplate_1" }, 1f)]
    public void The_own_row_takes_an_own_template_and_sets_the_pivot(int ownPlace, string[] templates, float pivotY)
    {
        using var rig = Rig();
        // Scores already in order, so the map order is the place.
        rig.Client.BuildList(List("A:40 B:30 C:20 D:10", ownIndex: ownPlace));

        Assert.Equal(templates, RowText.All(rig.Client).Select(r => r.Template));
        Assert.Equal(1, rig.Log.CountOf("our templade was found"));
        // The stored own place counts from zero, while the place shown on a row counts from one.
        Assert.Equal(ownPlace, rig.Client._number);
        Assert.Equal(new Vector2(0.5f, pivotY), rig.Parts.Container.Pivot);
        Assert.Equal(["Test", "Test2"], rig.Log.Lines.Take(2));
    }

    [Fact]
    public void Rows_stand_165_units_apart_from_148_and_are_shown()
    {
        using var rig = Rig();
        rig.Client.BuildList(List("A:3 B:2 C:1"));
        // Each row lies 165 below the one before: 148, 148 - 165 = -17, -17 - 165 = -182.
        Assert.Equal([148f, -17f, -182f], rig.Client.Rows.Select(r => r.AnchoredPosition.Y));
        Assert.All(rig.Client.Rows, r => Assert.Equal(0f, r.AnchoredPosition.X));
        Assert.All(rig.Client.Rows, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.All(rig.Client.Rows, r => Assert.Same(rig.Parts.Container.GameObject, r.GameObject.Parent));
    }

    [Fact]
    public void Without_the_own_ID_no_own_template_is_used_and_the_earlier_place_is_kept()
    {
        using var rig = Rig();
        rig.Client.BuildList(List("A:5 B:4 C:3 D:2", ownIndex: 3));
        Assert.Equal(3, rig.Client._number);
        rig.Log.Clear();

        rig.Client.BuildList(List("A:5 B:4 C:3 D:2 E:1 F:0"));
        Assert.DoesNotContain(RowText.All(rig.Client), r => r.Template.StartsWith("Own", StringComparison.Ordinal));
        Assert.DoesNotContain("our templade was found", rig.Log.Lines);
        Assert.Equal(3, rig.Client._number);
        // The kept place 3 is measured against the new count of six: 1 - 3 / 6 = 0.5.
        Assert.Equal(0.5f, rig.Parts.Container.Pivot.Y);

        // A kept place beyond a shorter list holds the list at its bottom edge instead of beyond it.
        rig.Client.BuildList(List("A:5 B:4"));
        // Here 1 - 3 / 2 would be -0.5, which is held at 0.
        Assert.Equal(0f, rig.Parts.Container.Pivot.Y);
    }

    /// <summary>
    /// Only exactly 4 and exactly 3 have groups of their own. Other values above 1 share Tier_1,
    /// even 3.5 and 5, and the rest fall to Tier_0. NaN ends there too, since each comparison with
    /// it is false. 1.0000001f is the next float above 1 and marks the border.
    /// </summary>
    [Theory]
    [InlineData(4.0f, "Tier_3")]
    [InlineData(3.0f, "Tier_2")]
    [InlineData(3.5f, "Tier_1")]
    [InlineData(2.0f, "Tier_1")]
    [InlineData(5.0f, "Tier_1")]
    [InlineData(1.0000001f, "Tier_1")]
    [InlineData(float.PositiveInfinity, "Tier_1")]
    [InlineData(1.0f, "Tier_0")]
    [InlineData(-1.0f, "Tier_0")]
    [InlineData(float.NaN, "Tier_0")]
    [InlineData(float.NegativeInfinity, "Tier_0")]
    public void The_class_value_picks_the_one_badge_group_shown(float classValue, string group)
    {
        using var rig = Rig();
        rig.Client.BuildList(List("Al:77", classes: [classValue]));
        var row = Assert.Single(RowText.All(rig.Client));
        Assert.Equal((group, "Al", "77", "1", "10"), (row.Group, row.Name, row.Score, row.Place, row.Level));
    }

    [Fact]
    public void An_empty_list_puts_the_pivot_at_the_top_without_a_division_by_zero()
    {
        using var rig = Rig();
        // Leaves a kept place of 2 and a pivot below the top, so the value 1 checked later must
        // come from the empty list.
        rig.Client.BuildList(List("A:3 B:2 C:1", ownIndex: 2));
        rig.Client.BuildList(List(""));
        Assert.Empty(rig.Client.Rows);
        Assert.Equal(new Vector2(0.5f, 1f), rig.Parts.Container.Pivot);
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_list_removes_the_rows_of_the_earlier_one()
    {
        using var rig = Rig();
        rig.Client.BuildList(List("A:3 B:2 C:1"));
        // Copied into an array, so that the old rows can still be checked after the client's own
        // list has changed.
        var earlier = rig.Client.Rows.ToArray();
        rig.Client.BuildList(List("D:9 E:8"));

        Assert.All(earlier, r => Assert.True(r.GameObject.IsDestroyed));
        // The old rows count as destroyed at once, but the children are counted only after a
        // frame, when they have left the container.
        rig.Frame();
        var container = rig.Parts.Container.GameObject;
        Assert.Equal(2, container.ChildCount);
        Assert.Equal(["D", "E"], RowText.All(rig.Client).Select(r => r.Name));
        Assert.Equal(2 * TCPEchoClient.RowSpacing, rig.Parts.Container.Size.Y);
    }

    [Fact]
    public void A_missing_template_fails_the_list_and_keeps_the_rows_made_before()
    {
        using var rig = Rig();
        // With two templates left, the plain row at place 0 can still be made, while the own row
        // at place 1 asks for an index beyond the end.
        rig.Client._templates = rig.Client._templates[..2];
        Assert.Throws<IndexOutOfRangeException>(() => rig.Client.BuildList(List("A:3 B:2 C:1", ownIndex: 1)));
        Assert.Single(rig.Client.Rows);
    }

    [Fact]
    public void A_row_without_its_badge_group_fails_when_it_is_filled()
    {
        using var rig = Rig();
        var template = rig.Client._templates[0];
        rig.World.Destroy(template.FindChild("Tier_2")!);
        rig.Frame();
        // Class 1 shows Tier_0, so the missing Tier_2 would only have been hidden. Filling a row
        // needs the groups it does not show as well.
        var error = Assert.Throws<InvalidOperationException>(() => rig.Client.BuildList(List("A:3", classes: [1f])));
        Assert.Contains("Tier_2", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Settling_only_the_first_places_gives_them_as_the_full_sort_does()
    {
        // The fixed seed makes each run test the same lists.
        var random = new Random(7);
        for (int round = 0; round < 20; round++)
        {
            int n = random.Next(1, 60);
            // Few distinct scores, so ties are everywhere.
            var scores = Enumerable.Range(0, n).Select(_ => random.Next(0, 6)).ToArray();
            var full = Sorted(scores, n);
            // Tries each number of settled places from none to all. Only the first k IDs are
            // compared, because the order behind them is not promised.
            for (int k = 0; k <= n; k++) Assert.Equal(full[..k], Sorted(scores, k)[..k]);
        }

        static int[] Sorted(int[] scores, int positions)
        {
            int n = scores.Length;
            var ids = Enumerable.Range(0, n).ToArray();
            // The sort works in place, so the scores are cloned to keep the input for the next
            // call. The IDs start as 0 to n - 1 and come back as the resulting order. The other
            // arrays only need the right length.
            TCPEchoClient.ExchangeSort(ids, (int[])scores.Clone(), new int[n], new string[n], new float[n], positions);
            return ids;
        }
    }

    [Fact]
    public void A_list_longer_than_the_row_limit_shows_its_best_rows()
    {
        using var rig = Rig();
        int n = TCPEchoClient.MaxRows + 100;
        var ids = Enumerable.Range(0, n).ToArray();
        // The IDs double as scores in rising order, so the best entry comes last. Cutting the list
        // to the limit before sorting would lose it, and the first row would not show n - 1.
        var response = new PlayerListResponse(ids, ids, new int[n], ids.Select(i => "p" + i).ToArray(), new float[n]);
        rig.Client.BuildList(response);
        Assert.Equal(TCPEchoClient.MaxRows, rig.Client.Rows.Count);
        Assert.Equal((n - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), RowText.Of(rig.Client.Rows[0]).Score);
    }
}
