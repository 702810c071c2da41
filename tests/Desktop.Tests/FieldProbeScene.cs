using System.Numerics;
using Wisp.Engine;

namespace Wisp.Desktop.Tests;

/// <summary>UI text details: a focused field with its caret, an empty field's placeholder, text scaled by its object.</summary>
internal static class FieldProbeScene
{
    public const float FieldLeft = 100f;
    public const float FieldFontSize = 100f;
    public const string Typed = "AB";

    public static TestScene Create() => new("FieldProbe", Build);

    private sealed class FocusOnStart : Behaviour
    {
        public UIInputField? Field { get; set; }
        protected override void OnStart() => World.UI.Focus(Field);
    }

    private static void Build(Scene scene)
    {
        scene.Create("Main Camera").AddComponent(new Camera { BackgroundColor = RenderProbeScene.Background });
        var canvas = scene.Create("Canvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new UIRect { Size = new Vector2(1080f, 1920f), Anchor = Vector2.Zero, Pivot = Vector2.Zero });

        // Left-aligned in a rectangle from x = 100, centred on canvas y = 960 (960 from the top too).
        var focused = scene.Create("Focused", canvas);
        focused.AddComponent(new UIRect { Anchor = new Vector2(0f, 0.5f), Pivot = new Vector2(0f, 0.5f), Size = new Vector2(800f, 160f) });
        focused.LocalPosition = new Vector3(FieldLeft, 0f, 0f);
        var text = focused.AddComponent(new UIText { Text = Typed, FontSize = FieldFontSize, Alignment = TextAlignment.Left, Color = new Color(1f, 1f, 0f), Glow = false });
        var field = focused.AddComponent(new UIInputField { Text = text });
        scene.Create("Focuser").AddComponent(new FocusOnStart { Field = field });

        // An empty field shows its placeholder, dimmed, around canvas y = 1500 (420 from the top).
        var empty = scene.Create("Empty", canvas);
        empty.AddComponent(new UIRect { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0.5f), Size = new Vector2(800f, 160f) });
        empty.LocalPosition = new Vector3(0f, 1500f, 0f);
        var emptyText = empty.AddComponent(new UIText { Text = "", FontSize = 80f, Color = Color.White, Glow = false });
        empty.AddComponent(new UIInputField { Text = emptyText, Placeholder = "NAME" });

        // Scaled by two: a cap height of 50 draws 100 pixels tall, centred on y = 1440 from the top.
        var scaled = scene.Create("Scaled", canvas);
        scaled.AddComponent(new UIRect { Anchor = new Vector2(0.5f, 0.25f), Size = new Vector2(300f, 100f) });
        scaled.LocalScale = new Vector3(2f, 2f, 1f);
        scaled.AddComponent(new UIText { Text = "H", FontSize = 50f, Color = new Color(0f, 1f, 1f), Glow = false });
    }
}
