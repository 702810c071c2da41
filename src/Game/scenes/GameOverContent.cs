using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>What the progression part adds to the game-over scene.</summary>
public static partial class GameOverContent
{
    public static void Build(Scene scene, GameOverContext context)
    {
        var score = UiFactory.Text(scene, "LastScore", context.Canvas, "0", new Vector2(0.5f, 0.62f), Vector2.Zero, 140f, SceneColors.Text);
        score.GameObject.AddComponent(new LastScoreLabel { _text = score });
        BuildOnlineList(scene, context);
    }
}

/// <summary>Shows the score of the run that ended last.</summary>
public sealed class LastScoreLabel : Behaviour
{
    public UIText? _text;

    protected override void OnStart()
    {
        if (_text != null) _text.Text = Prefs.GetInt("lastScore").ToString(System.Globalization.CultureInfo.CurrentCulture);
    }
}
