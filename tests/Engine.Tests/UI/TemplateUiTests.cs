/*
 * Covers a window instantiated twice from a template that is not itself drawn, and an image that
 * takes its size from its sprite.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class TemplateUiTests
{
    [Fact]
    public void AWindowBuiltAsATemplateLaysOutAndAnswersClicksOnceInstantiated()
    {
        var ui = new UiFixture(540, 960);
        var template = new SceneObject("Window");
        RectTransform.Of(template).StretchToParent();
        CountingWindow window = template.AddComponent<CountingWindow>();
        window.Play = UIFactory.CreateButton(template, "Play", "PLAY");
        window.Play.RectTransform.AnchorMin = window.Play.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        window.Play.RectTransform.AnchoredPosition = new Vector2(0, 200);
        // Hook is called on the template only, yet the click counts once on the first copy and not
        // on the template, so what it sets up must carry over to each copy.
        window.Hook();

        CountingWindow first = ui.Scene.Instantiate(window, ui.Root);
        CountingWindow second = ui.Scene.Instantiate(window, ui.Root);
        // Both copies fill the same root, so the second is switched off to leave the first alone
        // to be drawn and clicked.
        second.SceneObject.SetActive(false);

        Assert.Equal(new ScreenRect(190, 75, 160, 50), first.Play!.RectTransform.GetScreenRect());
        ui.Click(first.Play.RectTransform);
        Assert.Equal((1, 0, 0), (first.Plays, second.Plays, window.Plays));
        Assert.Equal(new[] { "Play", "Label" }, ui.Draw().Select(c => c.Source!.Name));
    }

    [Fact]
    public void SetNativeSizeTakesTheSpritesSize()
    {
        var ui = new UiFixture();
        Image coin = UIFactory.CreateImage(ui.Root, "coin", Color.Yellow, new Sprite("coin", SpriteShape.Circle, new Vector2(64, 48)));
        coin.RectTransform.AnchorMin = new Vector2(0.4f, 0.5f);
        coin.RectTransform.AnchorMax = new Vector2(0.6f, 0.5f);
        // The anchors span 0.2 x 1080 = 216 units, so a width of 64 needs a SizeDelta of 64 - 216
        // = -152 rather than the sprite's size itself.
        coin.SetNativeSize();

        Assert.Equal(64, coin.RectTransform.Size.X, 3);
        Assert.Equal(48, coin.RectTransform.Size.Y, 3);
    }
}
