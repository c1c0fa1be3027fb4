/*
 * Assembles the interface's objects and connects them to the views that are given their labels.
 * Build makes the caption and the in-play part with its cards, and returns the rectangles that a
 * layout has to move; BuildMoney is a separate call because the counter goes under a parent of the
 * caller's choosing. Positions set here are starting values: HarbourLayout places the cards,
 * counter and caption again for the actual window. Text gives labels their common style, and
 * callers override it afterwards where a label differs.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Presentation;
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

    /// <summary>
    /// One shape serves both the card and its shadow, so their outlines match.
    /// </summary>
    public static readonly Sprite CardShape = Sprite.FromShape(SpriteShape.RoundedRect, HarbourMetrics.Cards.CornerRadius);
    public static readonly Sprite ButtonShape = Sprite.FromShape(SpriteShape.RoundedRect, HarbourMetrics.Cards.BuyCornerRadius);
    public static readonly Sprite Coin = GamePictures.Coin;

    /// <summary>What the layout moves: the part shown only while a level is played, the cards in it, and the level caption.</summary>
    public sealed record Parts(SceneObject inPlay, RectTransform cards, IReadOnlyList<RectTransform> cardRoots, RectTransform caption);

    /// <summary>Builds the interface on <paramref name="canvas"/>.</summary>
    public static Parts Build(Scene scene, SceneObject canvas)
    {
        SceneObject hud = UIFactory.CreateStretched(canvas, "Hud").SceneObject;
        RectTransform caption = BuildCaption(hud);

        SceneObject inPlay = UIFactory.CreateStretched(hud, "InPlay").SceneObject;
        RectTransform cards = UIFactory.CreateRect(inPlay, "Upgrades")
            .Place(Anchor.Bottom, new Vector2(0f, HarbourMetrics.Cards.RowBottomMargin), HarbourMetrics.Cards.RowSize, pivot: Anchor.Bottom);
        // The cards are built while their parent is still active; it is hidden only once they are
        // complete.
        UpgradeCard[] upgradeCards = BuildUpgrades(cards.SceneObject);
        inPlay.SetActive(false);
        // The view is added to the hud and not to the part it is given, so deactivating that part
        // does not deactivate the view with it.
        hud.AddComponent(new QuaymoorCoreGameView { shownParent = inPlay });
        // The card roots keep the order of the upgrades, and HarbourLayout relies on it: it places
        // them by index, left to right in a row, or the first two above the other two in a column.
        return new Parts(inPlay, cards, upgradeCards.Select(c => RectTransform.Of(c.root)).ToArray(), caption);
    }

    /// <summary>The money counter: on a canvas of its own above the windows, so the reward's coins are seen landing in it.</summary>
    public static RectTransform BuildMoney(SceneObject hud)
    {
        // Anchor and pivot are both at the top, so the negative offset is the gap between the
        // parent's top edge and the counter's own top edge.
        RectTransform money = UIFactory.CreateRect(hud, "Money")
            .Place(Anchor.Top, new Vector2(0f, -HarbourMetrics.Money.TopMargin), HarbourMetrics.Money.Size, pivot: Anchor.Top);

        Image coin = UIFactory.CreateImage(money.SceneObject, "Coin", Color.White, Coin, new Vector2(HarbourMetrics.CoinSize));
        coin.RectTransform.AnchoredPosition = HarbourMetrics.Money.CoinPosition;
        // The tween is only configured here; the money view receives it as moneyIcoTween along
        // with the two labels.
        TweenScale bump = coin.SceneObject.AddComponent<TweenScale>();
        bump.duration = HarbourMetrics.Money.CoinBumpSeconds;
        bump.tgtScale = HarbourMetrics.Money.CoinBumpScale;

        Label amount = Text(money.SceneObject, "Amount", "$0", HarbourMetrics.Money.AmountFontSize, HarbourMetrics.Money.AmountBox, HarbourMetrics.Money.AmountPosition);
        // Aligned left, the amount starts beside the coin and grows to the right as digits are
        // added. Its box runs from -110 to 250 and the coin ends at -100, so centred text would
        // move away from the coin or towards it with its length.
        amount.Alignment = TextAlignment.MiddleLeft;
        Label income = Text(money.SceneObject, "Income", "+$0 /min", HarbourMetrics.Money.IncomeFontSize, HarbourMetrics.Money.IncomeBox, HarbourMetrics.Money.IncomePosition);
        income.Color = HarbourPalette.Income;
        money.SceneObject.AddComponent(new QuaymoorMoneyView { money = amount, income = income, moneyIcoTween = bump });
        return money;
    }

    private static RectTransform BuildCaption(SceneObject hud)
    {
        // The text starts empty and the position at zero because the LevelBasedView is given the
        // label and Place sets the position just below.
        Label caption = Text(hud, "LevelCaption", "", HarbourMetrics.Caption.FontSize, HarbourMetrics.Caption.Box, Vector2.Zero);
        RectTransform rt = caption.RectTransform.Place(Anchor.Top, new Vector2(0f, -HarbourMetrics.Caption.Drop));
        hud.AddComponent(new LevelBasedView { levelText = caption });
        return rt;
    }

    private static UpgradeCard[] BuildUpgrades(SceneObject row)
    {
        IReadOnlyList<HarbourUpgrade> upgrades = HarbourUpgrades.Cards;
        var cards = new UpgradeCard[upgrades.Count];
        for (int i = 0; i < upgrades.Count; i++)
        {
            // The slots are symmetric about the row's centre: with four upgrades and a pitch of
            // 262 they are at -393, -131, 131 and 393. Cards 244 wide then reach 515 to either
            // side, within the row's 1040.
            cards[i] = CreateCard(row, upgrades[i].title, HarbourLayout.RowSlot(i, upgrades.Count));
            cards[i].Bind(upgrades[i]);
        }

        return cards;
    }

    /// <summary>A white card: the title, "now → next", and the price on a green button that greys out when it cannot be bought.</summary>
    public static UpgradeCard CreateCard(SceneObject row, string title, Vector2 position)
    {
        // The group holds the shadow and the card side by side as children, so moving the group
        // moves both. The title also becomes part of the object's name.
        RectTransform group = UIFactory.CreateRect(row, title + "Card", HarbourMetrics.Cards.Size);
        group.AnchoredPosition = position;
        // Created before the card so that the card is drawn over it, leaving just the lowest 10
        // units of the shadow in view.
        Image shadow = UIFactory.CreateImage(group.SceneObject, "Shadow", HarbourPalette.CardShadow, CardShape, HarbourMetrics.Cards.Size);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -HarbourMetrics.Cards.ShadowDrop);
        shadow.PointerTarget = false;
        Image card = UIFactory.CreateImage(group.SceneObject, "Card", HarbourPalette.Card, CardShape, HarbourMetrics.Cards.Size);

        Label titleLabel = Text(card.SceneObject, "Title", title, HarbourMetrics.Cards.TitleFontSize, HarbourMetrics.Cards.TitleBox, HarbourMetrics.Cards.TitlePosition);
        titleLabel.Color = HarbourPalette.CardText;
        // Text gives labels a dark outline meant for white letters; the card's own texts are
        // recoloured for a white ground and drop it.
        titleLabel.OutlineWidth = 0f;

        const float line = HarbourMetrics.Cards.ValueLine;
        // The number boxes are 80 wide and centred 66 either side of the arrow, so the line
        // reaches 106 from the middle, inside the card's half width of 122. The "1" and "2" are
        // placeholders, like the "$10" on the button.
        Label current = Text(card.SceneObject, "Current", "1", HarbourMetrics.Cards.ValueFontSize, HarbourMetrics.Cards.ValueBox, new Vector2(-HarbourMetrics.Cards.ValueOffset, line));
        Label arrow = Text(card.SceneObject, "Arrow", RightArrow, HarbourMetrics.Cards.ArrowFontSize, HarbourMetrics.Cards.ArrowBox, new Vector2(0f, line));
        Label next = Text(card.SceneObject, "Next", "2", HarbourMetrics.Cards.ValueFontSize, HarbourMetrics.Cards.ValueBox, new Vector2(HarbourMetrics.Cards.ValueOffset, line));
        foreach (Label l in new[] { current, arrow, next })
        {
            l.Color = HarbourPalette.CardText;
            l.OutlineWidth = 0f;
        }

        Button button = UIFactory.CreateButton(card.SceneObject, "Buy", "$10", HarbourMetrics.Cards.PriceFontSize);
        button.RectTransform.Place(Anchor.Center, HarbourMetrics.Cards.BuyPosition, HarbourMetrics.Cards.BuySize);
        Image buttonImage = button.GetComponent<Image>()!;
        // The picture itself is plain white, which leaves the button's look to the colour set
        // assigned to Colors.
        buttonImage.Color = Color.White;
        buttonImage.Sprite = ButtonShape;
        button.Colors = HarbourPalette.BuyButton;
        button.SceneObject.AddComponent<ButtonScale>().scale = HarbourMetrics.Cards.BuyPressedScale;
        // This relies on CreateButton putting the caption as the first child. If another child
        // came first, the lookup would yield null and the next line would throw.
        Label price = button.SceneObject.GetChild(0).GetComponent<Label>()!;
        price.Color = HarbourPalette.HudText;
        price.Bold = true;

        // It has the same box and position as the button and starts hidden. The UpgradeCard gets
        // both objects, so one can be shown in place of the other without moving anything.
        Label max = Text(card.SceneObject, "Max", "MAX", HarbourMetrics.Cards.MaxFontSize, HarbourMetrics.Cards.BuySize, HarbourMetrics.Cards.BuyPosition);
        max.Color = HarbourPalette.Max;
        max.OutlineWidth = 0f;
        max.SceneObject.SetActive(false);
        return new UpgradeCard(group.SceneObject, button, price, current, next, max.SceneObject, button.SceneObject);
    }

    /// <summary>Bold white text with a dark outline, centred at <paramref name="position"/> in its parent.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 box, Vector2 position)
    {
        // The shared style is applied after creation, so callers must make their own changes to
        // colour, outline or alignment on the returned label. Wrapping is off, so a text too long
        // for its box stays on one line instead of breaking into a second.
        Label label = UIFactory.CreateLabel(parent, name, text, size, box);
        label.RectTransform.AnchoredPosition = position;
        label.Bold = true;
        label.Wrap = false;
        label.Color = HarbourPalette.HudText;
        label.OutlineColor = HarbourPalette.Outline;
        label.OutlineWidth = HarbourMetrics.TextOutline;
        return label;
    }
}
