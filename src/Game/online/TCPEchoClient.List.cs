using System.Globalization;
using System.Numerics;
using shared_code;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The list builder: one row per player, best score first, the player's own row marked.</summary>
public sealed partial class TCPEchoClient
{
    /// <summary>Anchored y of the first row, and the step down to each next one, in container units.</summary>
    public const float FirstRowY = 148f;
    public const float RowSpacing = 165f;

    /// <summary>
    /// Most rows one list creates. The server sends its best 100; a peer announcing thousands
    /// would otherwise stall the frame and fill memory with rows nobody can scroll to.
    /// </summary>
    public const int MaxRows = 500;

    public const string PlayerNameText = "Player_Name";
    public const string ScoreText = "Score";
    public const string PlaceText = "Place";
    public const string LevelText = "Level_number";

    /// <summary>0 and 1: other players' rows (alternating); 2 and 3: the player's own row.</summary>
    public GameObject[] _templates = [];

    /// <summary>Receives the rows; its pivot follows the own row's place.</summary>
    public UIRect? _container;

    internal List<UIRect> _transforms = new();
    internal bool _isOurTemplate;
    internal int _number;

    /// <summary>How many lists have been built (the list view tells "loading" from "empty" by it).</summary>
    public int ListsBuilt { get; private set; }

    public IReadOnlyList<UIRect> Rows => _transforms;

    internal void BuildList(PlayerListResponse response)
    {
        Log("Test");
        RemoveEarlierRows();
        _transforms = new List<UIRect>();

        int n = response.playerList.Count;
        var ids = new int[n];
        var scores = new int[n];
        var levels = new int[n];
        var names = new string[n];
        var classes = new float[n];
        for (int i = 0; i < n; i++)
        {
            ids[i] = response.playerList.GetKeyAt(i);
            scores[i] = response.playerList.GetValueAt(i);
            levels[i] = response.playerLevelList.GetValueAt(i);
            names[i] = response.playerNameList.GetValueAt(i);
            classes[i] = response.playerSupporterClassList.GetValueAt(i);
        }
        Log("Test2");

        int rows = Math.Min(n, MaxRows);
        ExchangeSort(ids, scores, levels, names, classes, rows);

        for (int p = 0; p < rows; p++)
        {
            _isOurTemplate = false;
            GameObject template;
            if (ids[p] == _ID)
            {
                template = _templates[2 + (p % 2)];
                _isOurTemplate = true;
            }
            else
            {
                template = _templates[p % 2];
            }
            CreateHighScoreEntryTransform(template, names[p], scores[p], levels[p], p, classes[p]);
        }

        var container = Container;
        int count = _transforms.Count;
        // No rows: the top, instead of a division by zero. A kept position from an earlier, longer
        // list is held inside the container.
        float pivotY = count == 0 ? 1f : Math.Clamp(1f - _number / (float)count, 0f, 1f);
        container.Size = new Vector2(container.Size.X, count * RowSpacing);
        container.Pivot = new Vector2(0.5f, pivotY);
        ListsBuilt++;
    }

    /// <summary>
    /// Highest score first: for each i, each later j whose score is higher is swapped into i, in
    /// all five sequences. Equal scores are never swapped, but may still change order through
    /// swaps with others. Only the first <paramref name="positions"/> places are settled: a pass
    /// for place i never touches an earlier place, so they come out as a full sort would leave them.
    /// </summary>
    internal static void ExchangeSort(int[] ids, int[] scores, int[] levels, string[] names, float[] classes, int positions)
    {
        int n = scores.Length;
        int settle = Math.Min(n, positions);
        for (int i = 0; i < settle; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (scores[i] >= scores[j]) continue;
                (ids[i], ids[j]) = (ids[j], ids[i]);
                (scores[i], scores[j]) = (scores[j], scores[i]);
                (levels[i], levels[j]) = (levels[j], levels[i]);
                (names[i], names[j]) = (names[j], names[i]);
                (classes[i], classes[j]) = (classes[j], classes[i]);
            }
        }
    }

    /// <summary>Creates one row from a template under the container and appends it to the rows.</summary>
    public void CreateHighScoreEntryTransform(GameObject template, string name, int score, int level, int position, float supporterClass)
    {
        var container = Container;
        var copy = World.Instantiate(template, container.GameObject);
        int k = _transforms.Count;
        var rect = copy.Rect ?? throw new InvalidOperationException($"the row template {template.Name} has no UI rectangle");
        rect.AnchoredPosition = new Vector2(0f, FirstRowY - RowSpacing * k);
        copy.SetActive(true);
        if (_isOurTemplate)
        {
            Log("our templade was found");
            _number = k;
        }

        int digit = BadgeDigit(supporterClass);
        for (int d = 3; d >= 0; d--) RequireChild(copy, BadgeGroupName(d)).SetActive(d == digit);

        var group = RequireChild(copy, BadgeGroupName(digit));
        SetText(group, PlayerNameText, name);
        SetText(group, ScoreText, score.ToString(CultureInfo.InvariantCulture));
        SetText(group, PlaceText, (position + 1).ToString(CultureInfo.InvariantCulture));
        SetText(group, LevelText, level.ToString(CultureInfo.InvariantCulture));
        _transforms.Add(rect);
    }

    /// <summary>The badge group's digit for a class value: 4 gives 3, 3 gives 2, above 1 gives 1, the rest (NaN too) 0.</summary>
    public static int BadgeDigit(float supporterClass)
    {
        if (supporterClass == 4.0f) return 3;
        if (supporterClass == 3.0f) return 2;
        if (supporterClass > 1.0f) return 1;
        return 0;
    }

    public static string BadgeGroupName(int digit) => "Tier_" + digit.ToString(CultureInfo.InvariantCulture);

    private UIRect Container => _container ?? throw new InvalidOperationException($"{GameObject.Name} has no list container");

    // The container holds only rows; a row left half-filled by a failed list goes too.
    private void RemoveEarlierRows()
    {
        if (_container == null) return;
        var container = _container.GameObject;
        for (int i = 0; i < container.ChildCount; i++) World.Destroy(container.GetChild(i));
    }

    private static GameObject RequireChild(GameObject parent, string name) =>
        parent.FindChild(name) ?? throw new InvalidOperationException($"{parent.Name} has no {name}");

    private static void SetText(GameObject group, string name, string text)
    {
        var label = RequireChild(group, name).GetComponent<UIText>()
            ?? throw new InvalidOperationException($"{name} in {group.Name} has no UI text");
        label.Text = text;
    }
}
