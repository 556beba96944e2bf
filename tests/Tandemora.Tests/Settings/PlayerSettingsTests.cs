using Tandemora.Settings;

namespace Tandemora.Tests.Settings;

public class PlayerSettingsTests
{
    [Fact]
    public void Written_settings_read_back_the_same()
    {
        var written = new PlayerSettings
        {
            Sound = false,
            Volume = 0.3f,
            TableMode = true,
            Fullscreen = true,
            Ads = false,
            RulesCards = false,
            Player1Keys = new PlayerKeys(Key.J, Key.L, Key.I, Key.K),
            Player2Keys = new PlayerKeys(Key.Left, Key.Right, Key.Up, Key.D0),
        };
        var problems = new List<string>();
        var read = PlayerSettings.Parse(written.ToString(), problems);

        Assert.Empty(problems);
        // Compares the written forms, so a setting that ToString left out would go unnoticed here.
        Assert.Equal(written.ToString(), read.ToString());
    }

    [Theory]
    [InlineData("volume = loud", "volume")]
    [InlineData("volume = NaN", "volume")]
    [InlineData("volume = 7", "volume")]
    [InlineData("sound = maybe", "sound")]
    [InlineData("text_size = huge", "text_size")]
    [InlineData("player1_left = Escape", "player1_left")]
    [InlineData("player1_left = 9", "player1_left")]
    [InlineData("player1_left = LeftShift", "player1_left")]
    [InlineData("what is this", "line 2")]
    public void A_bad_line_falls_back_alone_and_is_reported(string bad, string named)
    {
        var problems = new List<string>();
        var s = PlayerSettings.Parse("table_mode = on\n" + bad + "\nplayer2_hold = P\n", problems);

        Assert.Contains(problems, p => p.Contains(named));
        Assert.True(s.TableMode);
        Assert.Equal(Key.P, s.Player2Keys.Hold);
        // An out-of-range volume such as 7 is not clamped to a limit but replaced by the default
        // 0.8.
        Assert.Equal(0.8f, s.Volume);
        Assert.Equal(PlayerKeys.Bottom, s.Player1Keys);
    }

    /// <summary>
    /// Swapping D and A is accepted although the first line alone would repeat D, so clashes must
    /// be judged after all lines are read. With only the left key set to D, left and right are the
    /// same and the defaults return.
    /// </summary>
    [Theory]
    [InlineData("player1_left = D\nplayer1_right = A", false)]
    [InlineData("player1_left = D", true)]
    [InlineData("player1_hold = Up", true)]
    public void Keys_one_player_repeats_or_both_share_go_back_to_the_defaults(string lines, bool defaults)
    {
        var problems = new List<string>();
        // The unknown name must add no problem, or the first case, which expects none, would fail.
        var s = PlayerSettings.Parse("unknown_name = kept quiet\n" + lines, problems);

        Assert.Equal(defaults, problems.Count > 0);
        Assert.False(PlayerSettings.Clashes(s.Player1Keys, s.Player2Keys));
        if (defaults) Assert.Equal(PlayerKeys.Bottom, s.Player1Keys);
        else Assert.Equal(new PlayerKeys(Key.D, Key.A, Key.W, Key.S), s.Player1Keys);
    }
}
