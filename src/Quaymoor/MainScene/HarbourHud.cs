using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.UI;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame.Levels;
using VantrelTools.UI.Effects;
using VantrelTools.UI.Tweens;

namespace Quaymoor.MainScene;

/// <summary>
/// The interface over the harbour: the money counter with its income at the top, the level caption under it while
/// the menu is open, and while playing the four upgrade cards along the bottom. Sizes are in canvas units of the
/// reference resolution.
/// </summary>
public static class HarbourHud
{
    public const string RightArrow = "\u2192";

    public static readonly Sprite CardShape = Sprite.FromShape(SpriteShape.RoundedRect, 32f);
    public static readonly Sprite ButtonShape = Sprite.FromShape(SpriteShape.RoundedRect, 26f);
    public static readonly Sprite Coin = Sprite.FromShape(SpriteShape.Coin);

    /// <summary>What the layout moves: the part shown only while a level is played, the cards in it, and the level caption.</summary>
    public sealed record Parts(SceneObject inPlay, RectTransform cards, IReadOnlyList<RectTransform> cardRoots, RectTransform caption);

    /// <summary>Builds the interface on <paramref name="canvas"/>.</summary>
    public static Parts Build(Scene scene, SceneObject canvas)
    {
        SceneObject hud = UIFactory.CreateStretched(canvas, "Hud").SceneObject;
        RectTransform caption = BuildCaption(hud);

        SceneObject inPlay = UIFactory.CreateStretched(hud, "InPlay").SceneObject;
        RectTransform cards = UIFactory.CreateRect(inPlay, "Upgrades", new Vector2(1040f, 360f));
        cards.AnchorMin = cards.AnchorMax = new Vector2(0.5f, 0f);
        cards.Pivot = new Vector2(0.5f, 0f);
        cards.AnchoredPosition = new Vector2(0f, 36f);
        UpgradeCard[] upgradeCards = BuildUpgrades(cards.SceneObject);
        inPlay.SetActive(false);
        hud.AddComponent(new QuaymoorCoreGameView { shownParent = inPlay });
        return new Parts(inPlay, cards, upgradeCards.Select(c => RectTransform.Of(c.root)).ToArray(), caption);
    }

    /// <summary>The money counter: on a canvas of its own above the windows, so the reward's coins are seen landing in it.</summary>
    public static RectTransform BuildMoney(SceneObject hud)
    {
        RectTransform money = UIFactory.CreateRect(hud, "Money", new Vector2(600f, 200f));
        money.AnchorMin = money.AnchorMax = new Vector2(0.5f, 1f);
        money.Pivot = new Vector2(0.5f, 1f);
        money.AnchoredPosition = new Vector2(0f, -40f);

        Image coin = UIFactory.CreateImage(money.SceneObject, "Coin", Color.White, Coin, new Vector2(100f));
        coin.RectTransform.AnchoredPosition = new Vector2(-150f, 40f);
        TweenScale bump = coin.SceneObject.AddComponent<TweenScale>();
        bump.duration = 0.15f;
        bump.tgtScale = 1.3f;

        Label amount = Text(money.SceneObject, "Amount", "$0", 92f, new Vector2(360f, 110f), new Vector2(70f, 40f));
        amount.Alignment = TextAlignment.MiddleLeft;
        Label income = Text(money.SceneObject, "Income", "+$0 /min", 46f, new Vector2(420f, 60f), new Vector2(0f, -50f));
        income.Color = HarbourPalette.Income;
        money.SceneObject.AddComponent(new QuaymoorMoneyView { money = amount, income = income, moneyIcoTween = bump });
        return money;
    }

    private static RectTransform BuildCaption(SceneObject hud)
    {
        Label caption = Text(hud, "LevelCaption", "", 88f, new Vector2(900f, 120f), Vector2.Zero);
        RectTransform rt = caption.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -284f);
        hud.AddComponent(new LevelBasedView { levelText = caption });
        return rt;
    }

    private static UpgradeCard[] BuildUpgrades(SceneObject row)
    {
        IReadOnlyList<HarbourUpgrade> upgrades = HarbourUpgrades.Cards;
        var cards = new UpgradeCard[upgrades.Count];
        for (int i = 0; i < upgrades.Count; i++)
        {
            cards[i] = CreateCard(row, upgrades[i].title, new Vector2((i - 1.5f) * 262f, 0f));
            cards[i].Bind(upgrades[i]);
        }

        return cards;
    }

    /// <summary>A white card: the title, "now → next", and the price on a green button that greys out when it cannot be bought.</summary>
    public static UpgradeCard CreateCard(SceneObject row, string title, Vector2 position)
    {
        RectTransform group = UIFactory.CreateRect(row, title + "Card", new Vector2(244f, 340f));
        group.AnchoredPosition = position;
        Image shadow = UIFactory.CreateImage(group.SceneObject, "Shadow", new Color(0f, 0f, 0f, 0.18f), CardShape, new Vector2(244f, 340f));
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        shadow.PointerTarget = false;
        Image card = UIFactory.CreateImage(group.SceneObject, "Card", HarbourPalette.Card, CardShape, new Vector2(244f, 340f));

        Label titleLabel = Text(card.SceneObject, "Title", title, 38f, new Vector2(230f, 60f), new Vector2(0f, 120f));
        titleLabel.Color = HarbourPalette.CardText;
        titleLabel.OutlineWidth = 0f;

        Label current = Text(card.SceneObject, "Current", "1", 62f, new Vector2(80f, 80f), new Vector2(-66f, 40f));
        Label arrow = Text(card.SceneObject, "Arrow", RightArrow, 54f, new Vector2(60f, 80f), new Vector2(0f, 40f));
        Label next = Text(card.SceneObject, "Next", "2", 62f, new Vector2(80f, 80f), new Vector2(66f, 40f));
        foreach (Label l in new[] { current, arrow, next })
        {
            l.Color = HarbourPalette.CardText;
            l.OutlineWidth = 0f;
        }

        Button button = UIFactory.CreateButton(card.SceneObject, "Buy", "$10", 50f);
        RectTransform brt = button.RectTransform;
        brt.SizeDelta = new Vector2(204f, 104f);
        brt.AnchoredPosition = new Vector2(0f, -96f);
        Image buttonImage = button.GetComponent<Image>()!;
        buttonImage.Color = Color.White;
        buttonImage.Sprite = ButtonShape;
        button.Colors = new ColorTint(HarbourPalette.Buy, HarbourPalette.Buy * 1.08f, HarbourPalette.Buy * 0.85f, HarbourPalette.BuyDisabled);
        button.SceneObject.AddComponent<ButtonScale>().scale = 1.12f;
        Label price = button.SceneObject.GetChild(0).GetComponent<Label>()!;
        price.Color = Color.White;
        price.Bold = true;

        Label max = Text(card.SceneObject, "Max", "MAX", 58f, new Vector2(204f, 104f), new Vector2(0f, -96f));
        max.Color = HarbourPalette.Max;
        max.OutlineWidth = 0f;
        max.SceneObject.SetActive(false);
        return new UpgradeCard(group.SceneObject, button, price, current, next, max.SceneObject, button.SceneObject);
    }

    /// <summary>Bold white text with a dark outline, centred at <paramref name="position"/> in its parent.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 box, Vector2 position)
    {
        Label label = UIFactory.CreateLabel(parent, name, text, size, box);
        label.RectTransform.AnchoredPosition = position;
        label.Bold = true;
        label.Wrap = false;
        label.Color = Color.White;
        label.OutlineColor = HarbourPalette.Outline;
        label.OutlineWidth = 5f;
        return label;
    }
}
