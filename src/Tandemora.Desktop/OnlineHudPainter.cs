using System.Numerics;
using Raylib_cs;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;
using Tandemora.OnlineUi;
using Tandemora.Scenes;
using static Raylib_cs.Raylib;

namespace Tandemora.Desktop;

/// <summary>
/// What the window draws over an online match, in the window's own upright frame (never turned with the
/// guest's view): the round trip and the input delay small in a corner; while the other machine is silent, a
/// card with the seconds counted towards giving the match up; and on the guest, while the host chooses in
/// the menu, a card saying so ("WAITING FOR THE HOST"). None of it is part of the match.
/// </summary>
internal sealed class OnlineHudPainter
{
    private readonly TextRenderer _text;
    private string _corner = "";
    private (int Ping, int Delay) _cornerShown = (-1, -1);

    public OnlineHudPainter(TextRenderer text) => _text = text;

    public void Draw(in OnlineHud hud, in Playfield field)
    {
        var unit = field.PixelsPerUnit;
        var ping = (int)Math.Round(hud.PingMs);
        if (_cornerShown != (ping, hud.InputDelay))
        {
            _cornerShown = (ping, hud.InputDelay);
            _corner = $"{ping} ms  ·  delay {hud.InputDelay}";
        }

        // The corner by this player's own half, where nothing of the duels stands this low.
        var size = MathF.Max(11f, unit * 0.13f);
        _text.Draw(_corner, new Vector2(field.X + field.Width - unit * 0.12f, field.Y + field.Height - unit * 0.12f - size * 0.5f), size,
            TextAlign.Right, 0, Palette.Dim.ToRaylib(0.8f));

        if (hud.WaitingSeconds > 0)
        {
            var left = Math.Max(0, (int)Math.Ceiling(hud.AbandonAfterSeconds - hud.WaitingSeconds));
            Card(field, 0f, 1.5f, "WAITING FOR THE OTHER PLAYER", $"{(int)hud.WaitingSeconds} s  ·  the match is given up in {left} s", Palette.Accent);
        }
        else if (hud.WaitingForHost)
        {
            // Over what only the host can press (its LEAVE and key hint), clear of the list, the picture and the seats.
            if (hud.LeaveArmed) Card(field, 4.38f, 1.2f, "LEAVE THE ONLINE MATCH?", "Esc again leaves  ·  wait a moment to stay", Palette.Accent);
            else Card(field, 4.38f, 1.2f, "WAITING FOR THE HOST", "the host chooses the duel  ·  you are Player 2, the half nearest you  ·  Esc leaves", Palette.Player2);
        }
    }

    /// <summary>A card across the playfield, <paramref name="up"/> world units above its centre, with a title and a line under it.</summary>
    private void Card(in Playfield field, float up, float height, string title, string line, Tandemora.Engine.Rendering.Color accent)
    {
        var unit = field.PixelsPerUnit;
        var centre = field.Centre - new Vector2(0, up * unit);
        var width = MathF.Min(field.Width - unit * 0.3f, unit * 5.2f);
        var box = new Rectangle(centre.X - width / 2, centre.Y - height * unit / 2, width, height * unit);
        DrawRectangleRounded(box, 0.25f, 8, Palette.Panel.WithAlpha(1f).ToRaylib());
        DrawRectangleRoundedLinesEx(box, 0.25f, 8, MathF.Max(1.5f, unit * 0.03f), accent.ToRaylib(0.9f));
        FitDraw(title, new Vector2(centre.X, centre.Y - height * unit * 0.17f), unit * 0.27f, width * 0.9f, Palette.Neutral.ToRaylib());
        FitDraw(line, new Vector2(centre.X, centre.Y + height * unit * 0.22f), unit * 0.16f, width * 0.9f, Palette.Dim.ToRaylib());
    }

    private void FitDraw(string text, Vector2 anchor, float size, float width, Raylib_cs.Color colour)
    {
        var measured = _text.Measure(text, size).X;
        if (measured > width) size *= width / measured;
        _text.Draw(text, anchor, size, TextAlign.Center, 0, colour);
    }
}
