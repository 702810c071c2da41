/*
 * Turns a drawn highscore row into plain text that tests can compare by value. Of requires exactly
 * one active group among Tier_0 to Tier_3 and reads its labels, and All does the same for the
 * client's rows in their order.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>What a list row shows: the one shown badge group and its four texts.</summary>
internal sealed record RowText(string Template, string Group, string Name, string Score, string Place, string Level)
{
    public static RowText Of(UIRect row)
    {
        var go = row.GameObject;
        GameObject? shown = null;
        for (int d = 0; d < 4; d++)
        {
            var group = go.FindChild("Tier_" + d) ?? throw new InvalidOperationException($"{go.Name} lacks Tier_{d}");
            if (!group.ActiveSelf) continue;
            // A second active tier fails here, because shown is already set.
            Assert.Null(shown);
            shown = group;
        }
        Assert.NotNull(shown);
        string Text(string name) => shown!.FindChild(name)!.GetComponent<UIText>()!.Text;
        return new RowText(go.Name, shown!.Name, Text("Player_Name"), Text("Score"), Text("Place"), Text("Level_number"));
    }

    public static RowText[] All(TCPEchoClient client) => client.Rows.Select(Of).ToArray();
}
