using Tandemora.Scenes;

namespace Tandemora.Cpu;

/// <summary>
/// The menu's part of playing alone: under the duel list, one button per half that says who plays it
/// (a click cycles person → CPU EASY → NORMAL → HARD), a line naming the duels that have no computer
/// player yet, the watch button that starts a computer-against-computer run, and the idle timer that
/// starts one by itself. Called by the menu's builder; every control is an ordinary menu button, so the
/// mouse, keys, pad and touch reach it as they reach the rest of the menu.
/// </summary>
public static class SeatsPanel
{
    private const float RowHeight = 0.56f;
    private const float SeatWidth = 2.05f;

    /// <summary>Builds the seat buttons and the notice at local height <paramref name="y"/>; returns the height below them.</summary>
    public static float BuildSeats(SceneBuilder s, Transform parent, float y)
    {
        var seats = PlayerSeats.Of(s.Runtime);
        var notice = SceneKit.Label(s, "CpuNotice", 0, y - 0.5f, "", 0.13f, Palette.Dim, parent: parent);
        SeatButton(s, parent, y, ScreenSide.BottomHalf, seats, notice);
        SeatButton(s, parent, y, ScreenSide.TopHalf, seats, notice);
        ShowNotice(s.Runtime, seats, notice);
        s.Create("IdleAttract", 0, 0).AddComponent<IdleAttract>();
        return y - 0.7f;
    }

    /// <summary>The watch button: plays the duels computer against computer until a key, click or touch.</summary>
    public static void BuildWatch(SceneBuilder s, Transform parent, float y)
    {
        var seats = PlayerSeats.Of(s.Runtime);
        SceneKit.MakeButton(s, "WatchButton", 0, y, 2.8f, 0.5f, "WATCH CPU VS CPU", () => seats.Run.Begin(attract: false), parent,
            Palette.Panel, textSize: 0.17f);
    }

    private static void SeatButton(SceneBuilder s, Transform parent, float y, ScreenSide half, PlayerSeats seats, TextLabel notice)
    {
        var top = half == ScreenSide.TopHalf;
        var colour = (top ? Palette.Player2 : Palette.Player1).Scaled(0.55f);
        TextLabel? caption = null;
        var button = SceneKit.MakeButton(s, top ? "SeatTop" : "SeatBottom", (top ? 1 : -1) * (SeatWidth / 2 + 0.05f), y, SeatWidth, RowHeight,
            Caption(half, seats.SeatFor(half)), () =>
            {
                seats.Choose(half, seats.SeatFor(half).Next());
                if (caption != null) caption.Text = Caption(half, seats.SeatFor(half));
                ShowNotice(s.Runtime, seats, notice);
            }, parent, colour, textSize: 0.17f);
        caption = button.Entity.GetComponentInChildren<TextLabel>(includeInactive: true);
    }

    private static string Caption(ScreenSide half, Seat seat) => (half == ScreenSide.TopHalf ? "P2 · " : "P1 · ") + seat.Caption;

    /// <summary>With a computer on a half, names the duels that cannot seat one yet: they start with two people.</summary>
    private static void ShowNotice(Runtime runtime, PlayerSeats seats, TextLabel notice)
    {
        var text = "";
        if (seats.SeatFor(ScreenSide.BottomHalf).IsComputer || seats.SeatFor(ScreenSide.TopHalf).IsComputer)
        {
            foreach (var (title, index, _) in SceneList.Duels)
            {
                if (!runtime.Scenes.Contains(index) || CpuRoster.Has(index)) continue;
                text += (text.Length == 0 ? "" : ", ") + title;
            }

            if (text.Length > 0) text = "no CPU yet in " + text + ": two people play it";
        }

        notice.Text = text;
    }
}
