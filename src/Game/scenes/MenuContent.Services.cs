using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

public static partial class MenuContent
{
    /// <summary>The row of the start control; the services' controls stand either side of it.</summary>
    private static readonly Vector2 ServicesRow = new(0.5f, 0.64f);
    private static readonly Vector2 SlotSize = new(200f, 160f);
    private const float SlotOffset = 400f;

    /// <summary>
    /// Game services and the banner: sign-in left of the start control (a retry takes its place
    /// after a failed sign-in), the leaderboard right of it once signed in, a status line above,
    /// a glow that flares round the online list when the leaderboard opens, and the banner at the bottom.
    /// </summary>
    private static void BuildServices(Scene scene, GameObject canvas)
    {
        var signIn = SlotButton(scene, canvas, "SignInButton", "SIGN IN", ArtNames.TouchRing, -SlotOffset, active: true);
        var retry = SlotButton(scene, canvas, "RetrySignInButton", "RETRY", ArtNames.TouchRing, -SlotOffset, active: false);
        var leaderboard = SlotButton(scene, canvas, "LeaderboardButton", "RANKS", ArtNames.UiBadge3, SlotOffset, active: false);
        var status = UiFactory.Text(scene, "ServicesStatus", canvas, "", ServicesRow, new Vector2(0f, 108f), 30f, SceneColors.Muted);

        var services = scene.Create("GameServices");
        var authenticator = services.AddComponent(new PlayServicesAuthenticator { button = signIn.GameObject });
        var leaderboards = services.AddComponent(new PlayServicesLeaderboards { leaderboard_global_highscore = GameConfig.Current.LeaderboardId });
        var menu = services.AddComponent(new ServicesMenu
        {
            _authenticator = authenticator,
            _leaderboards = leaderboards,
            _signInButton = signIn.GameObject,
            _retryButton = retry.GameObject,
            _leaderboardButton = leaderboard.GameObject,
            _status = status,
        });
        signIn.OnClick.Add(menu.SignIn);
        retry.OnClick.Add(menu.RetrySignIn);
        leaderboard.OnClick.Add(menu.OpenLeaderboard);

        BuildListHighlight(scene, canvas);
        AdsSetup.AddTo(scene);
    }

    /// <summary>
    /// A glowing icon over a short label. The pill button picture would stretch out of shape at
    /// this size, so the control's own rectangle is clear and only takes the pointer.
    /// </summary>
    private static UIButton SlotButton(Scene scene, GameObject canvas, string name, string label, string icon, float x, bool active)
    {
        var art = Art.Current;
        var go = UiFactory.Rect(scene, name, canvas, ServicesRow, new Vector2(x, 0f), SlotSize, active);
        go.AddComponent(new UIImage { Color = Color.Clear, RaycastTarget = true });
        var button = go.AddComponent(new UIButton());
        go.AddComponent(new ButtonAudio());
        var glow = UiFactory.Image(scene, "Glow", go, art.Get(ArtNames.Glow), new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(150f, 150f),
            SceneColors.Player.WithAlpha(0.35f));
        glow.Additive = true;
        UiFactory.Image(scene, "Icon", go, art.Get(icon), new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(96f, 96f), SceneColors.Player);
        UiFactory.Text(scene, "Label", go, label, new Vector2(0.5f, 0.5f), new Vector2(0f, -52f), 30f, SceneColors.Player, width: SlotSize.X);
        return button;
    }

    /// <summary>The glow round the online list, over it and taking no pointer, so the list's own controls still work.</summary>
    private static void BuildListHighlight(Scene scene, GameObject canvas)
    {
        var list = canvas.FindChild(MainMenuScene.OnlineListRoot)?.Rect;
        if (list == null) return;
        var glow = UiFactory.Image(scene, DesktopGameServicesClient.ListHighlightName, canvas, Art.Current.Get(ArtNames.UiPanel), list.Anchor,
            list.AnchoredPosition, list.Size + new Vector2(40f, 40f), SceneColors.Player.WithAlpha(0f), active: false);
        glow.Additive = true;
        glow.GameObject.AddComponent(new LeaderboardHighlight { _glow = glow });
    }
}
