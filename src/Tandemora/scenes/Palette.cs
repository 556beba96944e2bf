namespace Tandemora.Scenes;

/// <summary>The game's colours: a dark field, one accent per player wherever that player's things appear, white for neutral objects.</summary>
public static class Palette
{
    public static readonly Color Field = Color.Hex("#0E1219");
    public static readonly Color FieldBottom = Color.Hex("#0F1620");
    public static readonly Color FieldTop = Color.Hex("#1A1414");
    public static readonly Color Panel = Color.Hex("#1B2230");
    public static readonly Color PanelEdge = Color.Hex("#2C3646");
    public static readonly Color Overlay = Color.Hex("#06080CD8");

    /// <summary>The dark plate behind a label that may stand over play (notices, key hints).</summary>
    public static readonly Color Plate = Color.Hex("#06080CE6");

    /// <summary>Player 1, the bottom half.</summary>
    public static readonly Color Player1 = Color.Hex("#3FA9F5");

    /// <summary>Player 2, the top half.</summary>
    public static readonly Color Player2 = Color.Hex("#FF8A3D");

    public static readonly Color Neutral = Color.White;
    /// <summary>Secondary text: still 4.5:1 on a focused button.</summary>
    public static readonly Color Dim = Color.Hex("#B8C0CC");
    public static readonly Color Line = Color.Hex("#FFFFFF2E");
    public static readonly Color Accent = Color.Hex("#F5D547");

    /// <summary>Text on an accent-coloured badge, and on a player's colour filling a half (winner, champion).</summary>
    public static readonly Color OnAccent = Color.Hex("#14181F");

    /// <summary>Behind a card that covers the whole window.</summary>
    public static readonly Color Backdrop = Color.Hex("#080B11");
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color Button = Color.Hex("#263043");
    public static readonly Color ButtonDisabled = Color.Hex("#1A1F29");

    /// <summary>The button a screen is for (PLAY, an ad card's CLOSE): dark enough for white text, focused too.</summary>
    public static readonly Color PrimaryButton = Player1.Scaled(0.6f);
}
