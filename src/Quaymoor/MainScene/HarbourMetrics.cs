using System.Numerics;

namespace Quaymoor.MainScene;

/// <summary>
/// The interface's measures, in canvas units of the reference resolution (1080 x 1920): sizes, margins, font sizes and
/// corner radii, named for what they are. Positions are of an element's centre in its parent unless said otherwise.
/// </summary>
public static class HarbourMetrics
{
    /// <summary>The dark outline round the interface's white texts.</summary>
    public const float TextOutline = 5f;

    /// <summary>The coin picture beside the counter and the reward.</summary>
    public const float CoinSize = 100f;

    /// <summary>The money counter at the top, with the income under it.</summary>
    public static class Money
    {
        public static readonly Vector2 Size = new(600f, 200f);

        /// <summary>From the top of the safe area to the top of the counter.</summary>
        public const float TopMargin = 40f;

        public static readonly Vector2 CoinPosition = new(-150f, 40f);
        public const float CoinBumpSeconds = 0.15f;
        public const float CoinBumpScale = 1.3f;

        public const float AmountFontSize = 92f;
        public static readonly Vector2 AmountBox = new(360f, 110f);
        public static readonly Vector2 AmountPosition = new(70f, 40f);

        public const float IncomeFontSize = 46f;
        public static readonly Vector2 IncomeBox = new(420f, 60f);
        public static readonly Vector2 IncomePosition = new(0f, -50f);
    }

    /// <summary>The level caption under the counter while the menu is open.</summary>
    public static class Caption
    {
        public const float FontSize = 88f;
        public static readonly Vector2 Box = new(900f, 120f);

        /// <summary>From the top of the safe area down to the caption's centre.</summary>
        public const float Drop = 284f;
    }

    /// <summary>The four upgrade cards: one card, and the row or the two-by-two block they make.</summary>
    public static class Cards
    {
        /// <summary>What the row of four takes, shadows included.</summary>
        public static readonly Vector2 RowSize = new(1040f, 360f);

        /// <summary>What the two-by-two block takes.</summary>
        public static readonly Vector2 BlockSize = new(524f, 720f);

        /// <summary>From one card's centre to the next one's.</summary>
        public const float Pitch = 262f;

        /// <summary>From the bottom of the screen to the bottom of the row, before the layout first places it.</summary>
        public const float RowBottomMargin = 36f;

        public static readonly Vector2 Size = new(244f, 340f);
        public const float CornerRadius = 32f;
        public const float ShadowDrop = 10f;

        public const float TitleFontSize = 38f;
        public static readonly Vector2 TitleBox = new(230f, 60f);
        public static readonly Vector2 TitlePosition = new(0f, 120f);

        /// <summary>"now → next": the two numbers either side of the arrow, on one line.</summary>
        public const float ValueFontSize = 62f;
        public static readonly Vector2 ValueBox = new(80f, 80f);
        public const float ValueOffset = 66f;
        public const float ValueLine = 40f;
        public const float ArrowFontSize = 54f;
        public static readonly Vector2 ArrowBox = new(60f, 80f);

        /// <summary>The price button, and the "MAX" in its place at the maximum.</summary>
        public static readonly Vector2 BuySize = new(204f, 104f);
        public static readonly Vector2 BuyPosition = new(0f, -96f);
        public const float BuyCornerRadius = 26f;
        public const float PriceFontSize = 50f;
        public const float BuyPressedScale = 1.12f;
        public const float MaxFontSize = 58f;
    }

    /// <summary>The main menu and the win and lose windows.</summary>
    public static class Windows
    {
        public const float PanelCornerRadius = 56f;
        public const float PanelShadowDrop = 12f;
        public const float PanelPopOvershoot = 1.06f;
        public static readonly Vector2 WinPanelSize = new(900f, 1040f);
        public static readonly Vector2 LosePanelSize = new(900f, 760f);

        public const float TitleFontSize = 88f;
        public static readonly Vector2 TitleBox = new(820f, 240f);

        /// <summary>From the top of the panel to the top of its title.</summary>
        public const float TitleTopMargin = 50f;

        /// <summary>The main menu's play button, and its height on the screen as a share of the screen's.</summary>
        public static readonly Vector2 PlaySize = new(600f, 200f);
        public const float PlayFontSize = 96f;
        public const float PlayHeight = 0.24f;

        /// <summary>The row of buttons at the foot of a panel, and the buttons in it.</summary>
        public static readonly Vector2 ButtonsBox = new(800f, 180f);
        public const float ButtonsRise = 140f;
        public static readonly Vector2 NextSize = new(460f, 160f);
        public static readonly Vector2 RestartSize = new(520f, 160f);
        public const float ButtonFontSize = 72f;
        public const float ButtonCornerRadius = 48f;
        public const float ButtonPressedScale = 1.1f;
        public const float ButtonCaptionOutline = 3f;

        /// <summary>The three stars of the win window, the middle one larger and higher.</summary>
        public static readonly Vector2 StarsBox = new(720f, 220f);
        public static readonly Vector2 StarsPosition = new(0f, 70f);
        public const float StarSize = 180f;
        public const float MiddleStarSize = 210f;
        public const float MiddleStarRise = 30f;
        public const float StarPitch = 230f;

        /// <summary>The reward line of the win window: "+", the amount and a coin.</summary>
        public static readonly Vector2 RewardBox = new(600f, 130f);
        public static readonly Vector2 RewardPosition = new(0f, -160f);
        public const float RewardFontSize = 90f;
        public static readonly Vector2 PlusBox = new(70f, 120f);
        public const float PlusOffset = -110f;
        public static readonly Vector2 RewardAmountBox = new(240f, 120f);
        public const float RewardCoinOffset = 170f;
    }

    /// <summary>The layout's bands and margins round the harbour.</summary>
    public static class Layout
    {
        /// <summary>What the counter and the caption under it take at the top.</summary>
        public const float TopBand = 350f;

        /// <summary>Width of the side column that holds the counter, the caption and the block of cards.</summary>
        public const float ColumnWidth = 600f;

        /// <summary>Kept free between the interface, the safe area's edges and the harbour.</summary>
        public const float Gap = 28f;

        /// <summary>Kept round the framed harbour, so labels at its edge stay whole.</summary>
        public const float LabelRoom = 36f;

        /// <summary>The row of cards takes at most this share of the safe area's height.</summary>
        public const float RowHeightShare = 0.3f;

        /// <summary>The side column takes at most this share of the safe area's width.</summary>
        public const float ColumnWidthShare = 0.45f;

        /// <summary>The column is chosen only when it frames the harbour at least this much closer than the row.</summary>
        public const float ColumnCloser = 0.98f;
    }

    /// <summary>The hand pointer of the hints, and its swipe arrows.</summary>
    public static class Hints
    {
        public static readonly Vector2 AnchorSize = new(10f);
        public static readonly Vector2 HandSize = new(150f, 190f);
        public static readonly Vector2 HandShadowOffset = new(8f, -8f);
        public const float TapPulseSeconds = 0.8f;
        public const float TapPulseScale = 0.8f;
        public const float TapFontSize = 52f;
        public static readonly Vector2 TapBox = new(200f, 70f);
        public static readonly Vector2 TapPosition = new(0f, -222f);
        public static readonly Vector2 SwipeArrowSize = new(90f, 120f);
        public const float SwipeDistance = 200f;
        public const float SwipeArrowDrop = 60f;
    }
}
