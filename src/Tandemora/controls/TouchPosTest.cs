using System.Globalization;

/// <summary>Diagnostics: writes the first touch's positions, three ways, into a label on its own entity.</summary>
public partial class TouchPosTest : Behaviour
{
    public TextLabel? thisTxt;

    protected override void OnFirstFrame() => thisTxt = Entity.GetComponent<TextLabel>();

    protected override void OnFrame()
    {
        if (Input.TouchCount == 0 || thisTxt == null) return;
        var raw = Input.GetTouch(0).Position;
        var world = MainCamera.ScreenToWorldPoint(raw);
        // The first value passes the raw position through world-to-screen, as the diagnostic always did.
        var asScreen = MainCamera.WorldToScreenPoint(raw);
        thisTxt.Text = "Touch Pos: " + Format(asScreen) + "\nGetTouch: " + Format(raw) + "\nScnToWP: " + Format(world);
    }

    private static string Format(Vector2 v) => string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1})", v.X, v.Y);
}
