using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>The settings panel's rows, its last buttons and its version line stand on its card, clear of its rounded edge.</summary>
[Collection(SceneCollection.Name)]
public class SettingsPanelLayoutTests
{
    [Fact]
    public void Every_row_and_the_version_line_lie_on_the_card()
    {
        using var g = new GameHarness(startScene: 0);
        var panel = g.Entity("SettingsPanel");
        panel.SetActive(true);
        g.RunFrames(2);
        var card = panel.FindChild("Card")!.Transform;
        var (cx, cy) = (card.Position.X, card.Position.Y);
        var (hw, hh) = (card.LossyScale.X / 2, card.LossyScale.Y / 2);
        // The corners' rounding: a row must keep this far from the card's top and foot.
        const float edge = 0.15f;

        var rows = new List<Transform>();
        foreach (var child in panel.Transform.Children)
        {
            if (child.Entity.GetComponent<Button>() != null) rows.Add(child);
        }

        Assert.True(rows.Count >= 12);
        foreach (var row in rows)
        {
            var (y, h) = (row.Position.Y, row.LossyScale.Y / 2);
            Assert.True(y - h >= cy - hh + edge && y + h <= cy + hh - edge, $"{row.Entity.Name} at {y:F2}±{h:F2} leaves the card ({cy - hh:F2} to {cy + hh:F2})");
            Assert.True(Math.Abs(row.Position.X - cx) + row.LossyScale.X / 2 <= hw, $"{row.Entity.Name} runs past the card's side");
        }

        var version = panel.FindChild("Version")!.Transform;
        Assert.True(version.Position.Y - 0.1f >= cy - hh + edge / 2, $"the version line at {version.Position.Y:F2} is off the card's foot {cy - hh:F2}");
        var lowest = rows.Min(r => r.Position.Y - r.LossyScale.Y / 2);
        Assert.True(version.Position.Y + 0.1f <= lowest, "the version line runs into the last row");
    }
}
