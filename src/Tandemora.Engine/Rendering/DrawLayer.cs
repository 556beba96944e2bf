namespace Tandemora.Engine.Rendering;

/// <summary>
/// The draw layers, back to front, named once: every sprite, label and panel is drawn at a layer plus a
/// small offset within it ("DrawLayer.Hud + 10"). Higher draws later, on top.
/// </summary>
public static class DrawLayer
{
    /// <summary>The field, its halves and the tints and flashes laid on it.</summary>
    public const int Field = -100;

    /// <summary>Markings on the field: board slots, score numbers, lines.</summary>
    public const int Board = -50;

    /// <summary>What plays: blocks, paddles, shooters, balls, coins, bullets.</summary>
    public const int Units = 0;

    /// <summary>The menu's text and buttons.</summary>
    public const int Menu = 100;

    /// <summary>Bursts and other effects over the play.</summary>
    public const int Effects = 200;

    /// <summary>Hints, notices, read-outs and the countdowns.</summary>
    public const int Hud = 240;

    /// <summary>The winner screen.</summary>
    public const int Winner = 300;

    /// <summary>Cards over a duel before it starts (the rules card).</summary>
    public const int Cards = 380;

    /// <summary>Panels that take the input: pause, settings, the quit prompt.</summary>
    public const int Panels = 400;

    /// <summary>Cards over the menu's panels (the party card).</summary>
    public const int MenuCards = 450;

    /// <summary>Above everything the game draws: the interstitial card.</summary>
    public const int Overlay = 2000;
}
