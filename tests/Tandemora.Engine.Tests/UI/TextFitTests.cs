using Tandemora.Engine.UI;

namespace Tandemora.Engine.Tests.UI;

/// <summary>Fitting a label's text to a box: kept, shrunk on its line, or broken onto two lines.</summary>
public class TextFitTests
{
    private const string Long = "REMATCH  ·  BLOCK MATCH SHOOTER";

    [Theory]
    // Text that fits stays as it is.
    [InlineData("GO", 2, 1.5f, "GO")]
    // A little too wide: one line, shrunk until it fits.
    [InlineData(Long, 2, 0.92f, Long)]
    // Far too wide: broken at the separator, which goes with the break.
    [InlineData(Long, 2, 0.55f, "REMATCH\nBLOCK MATCH SHOOTER")]
    // One line only: shrunk however far it must.
    [InlineData(Long, 1, 0.55f, Long)]
    // Lines of its own are kept; it only shrinks.
    [InlineData("A LINE\nAND ANOTHER LINE", 2, 0.5f, "A LINE\nAND ANOTHER LINE")]
    public void Text_is_kept_shrunk_or_broken_so_it_fits_the_box_and_never_grows(string text, int lines, float widthShare, string shown)
    {
        const float size = 0.24f, height = 0.58f;
        var width = widthShare * TextMetrics.Width(text, size);
        var (fitted, fittedSize) = TextMetrics.Fit(text, size, width, height, lines);

        Assert.Equal(shown, fitted);
        Assert.True(fittedSize <= size);
        Assert.True(TextMetrics.Width(fitted, fittedSize) <= width * 1.0001f);
        Assert.True(TextMetrics.Height(fitted, fittedSize) <= height * 1.0001f);
        if (widthShare >= 1) Assert.Equal(size, fittedSize);
        if (fitted == text && widthShare < 1 && !text.Contains('\n')) Assert.Equal(width, TextMetrics.Width(fitted, fittedSize), 3);
    }

    [Fact]
    public void A_label_with_a_box_shows_its_text_fitted_and_fits_again_when_the_text_changes()
    {
        var label = new TextLabel { Text = "GO", FontSize = 0.24f, FitBox = new Vector2(1.2f, 0.6f), FitLines = 2 };
        Assert.Equal(("GO", 0.24f), (label.ShownText, label.ShownSize));

        label.Text = "STOP THE PARTY NOW";
        Assert.Equal("STOP THE\nPARTY NOW", label.ShownText);
        Assert.True(TextMetrics.Width(label.ShownText, label.ShownSize) <= 1.2f);

        label.FitBox = Vector2.Zero;
        Assert.Equal(("STOP THE PARTY NOW", 0.24f), (label.ShownText, label.ShownSize));
    }
}
