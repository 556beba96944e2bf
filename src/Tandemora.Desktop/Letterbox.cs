using System.Numerics;
using Raylib_cs;
using Tandemora.Engine;
using Tandemora.Engine.Input;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;
using Tandemora.Scenes;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tandemora.Desktop;

/// <summary>
/// The dark bars around the 9:16 playfield when the window has another shape, and, when the bars above and
/// below are tall enough, each player's keys in that player's colour on their side: Player 1 below, Player 2
/// above. Drawn by <see cref="DesktopLoop"/>: the background before the scene, the captions after it.
/// </summary>
internal sealed class Letterbox
{
    public static readonly RlColor Bars = new(6, 8, 11, 255);

    private const float MinCaptionBar = 30f;

    private readonly TextRenderer _text;

    public Letterbox(TextRenderer text) => _text = text;

    /// <summary>
    /// Clears the window to the field colour and paints only the bars around the playfield: a full-window
    /// fill on top of the clear would double what a software renderer has to write.
    /// </summary>
    public void DrawBackground(in Playfield field)
    {
        ClearBackground(Palette.Field.ToRaylib());
        var right = field.X + field.Width;
        var bottom = field.Y + field.Height;
        if (field.Y > 0) DrawRectangle(0, 0, field.WindowWidth, field.Y, Bars);
        if (bottom < field.WindowHeight) DrawRectangle(0, bottom, field.WindowWidth, field.WindowHeight - bottom, Bars);
        if (field.X > 0) DrawRectangle(0, field.Y, field.X, field.Height, Bars);
        if (right < field.WindowWidth) DrawRectangle(right, field.Y, field.WindowWidth - right, field.Height, Bars);
    }

    /// <param name="online">An online match: this machine has one player, who plays with either key group, so only their own half's bar speaks.</param>
    public void DrawCaptions(Runtime runtime, in Playfield field, bool online = false)
    {
        var p1 = Caption(runtime, 0);
        var p2 = Caption(runtime, 1);
        if (online)
        {
            if (field.HalfTurn) p1 = "";
            else p2 = "";
        }

        var (c1, c2) = (Palette.Player1.ToRaylib(0.9f), Palette.Player2.ToRaylib(0.9f));
        // Turned half a turn, the top player's half is the one by the bottom bar (or the left side).
        if (field.HalfTurn) (p1, p2, c1, c2) = (p2, p1, c2, c1);
        var bar = field.Y;
        var below = field.WindowHeight - field.Y - field.Height;
        if (field.Layout == ScreenLayout.Landscape)
        {
            DrawSideBySide(p1, p2, c1, c2, field);
            return;
        }

        if (MathF.Min(bar, below) < MinCaptionBar) return;
        var size = MathF.Min(MathF.Min(bar, below) * 0.36f, field.Height * 0.028f);
        var centreX = field.X + field.Width * 0.5f;
        var topDegrees = runtime.Display.TopPlayerTurned ? 180f : 0f;
        _text.Draw(p1, new Vector2(centreX, field.Y + field.Height + below * 0.5f), size,
            TextAlign.Center, 0, c1);
        _text.Draw(p2, new Vector2(centreX, bar * 0.5f), size,
            TextAlign.Center, topDegrees, c2);
    }

    private readonly (string? Template, PlayerKeys? Keys, string Text)[] _captions = new (string?, PlayerKeys?, string)[2];

    /// <summary>What a player's key bar says: the scene's words with the keys as they act now (made again only when those change).</summary>
    private string Caption(Runtime runtime, int player)
    {
        var display = runtime.Display;
        var keys = runtime.Input.ViewKeys(player);
        var template = display.KeyCaptionTemplate;
        if (template == null) return (player == 0 ? display.BottomKeyCaption : display.TopKeyCaption) ?? keys.Caption;
        ref var c = ref _captions[player];
        if (!ReferenceEquals(c.Template, template) || !ReferenceEquals(c.Keys, keys)) c = (template, keys, global::com.Velquist.Tandemora.DirectionalKeys.Fill(player == 0 ? runtime.Input.BottomKeys : runtime.Input.TopKeys, keys.Format(template)));
        return c.Text;
    }

    /// <summary>
    /// Landscape: Player 1's keys by the left half, Player 2's by the right, upright: under each half when the
    /// bar below is tall enough, else in the side bars when the text fits their width.
    /// </summary>
    private void DrawSideBySide(string p1, string p2, RlColor c1, RlColor c2, in Playfield field)
    {
        var below = field.WindowHeight - field.Y - field.Height;
        var side = field.X;
        var size = field.Height * 0.028f;
        if (below >= MinCaptionBar)
        {
            size = MathF.Min(below * 0.36f, size);
            var y = field.Y + field.Height + below * 0.5f;
            _text.Draw(p1, new Vector2(field.X + field.Width * 0.25f, y), size, TextAlign.Center, 0, c1);
            _text.Draw(p2, new Vector2(field.X + field.Width * 0.75f, y), size, TextAlign.Center, 0, c2);
            return;
        }

        if (side < MinCaptionBar * 3) return;
        var widest = MathF.Max(_text.Measure(p1, size).X, _text.Measure(p2, size).X);
        if (widest > side * 0.9f) size *= side * 0.9f / widest;
        if (size < 10f) return;
        var middle = field.Y + field.Height * 0.5f;
        _text.Draw(p1, new Vector2(side * 0.5f, middle), size, TextAlign.Center, 0, c1);
        _text.Draw(p2, new Vector2(field.X + field.Width + side * 0.5f, middle), size, TextAlign.Center, 0, c2);
    }
}
