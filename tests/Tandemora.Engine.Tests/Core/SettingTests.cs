using Tandemora.Engine.Input;

namespace Tandemora.Engine.Tests.Core;

/// <summary>A setting tells its listeners of a change, once, and of nothing else.</summary>
public class SettingTests
{
    [Fact]
    public void A_change_is_told_once_with_the_new_value_and_an_equal_or_normalised_equal_value_is_not_a_change()
    {
        var volume = new Setting<float>(2f, static v => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f));
        var heard = new List<float>();
        volume.Changed += heard.Add;

        Assert.Equal(1f, volume.Value); // the first value is normalised too
        volume.Value = 1f;
        volume.Value = 5f; // clamps to what it holds already
        volume.Value = 0.5f;
        volume.Value = float.NaN;
        volume.Value = 0f;
        Assert.Equal(new[] { 0.5f, 0f }, heard);

        var keys = new Setting<PlayerKeys>(PlayerKeys.Bottom);
        var told = 0;
        keys.Changed += _ => told++;
        keys.Value = new PlayerKeys(Key.A, Key.D, Key.W, Key.S); // another object, the same keys
        Assert.Equal(0, told);
        Assert.Same(PlayerKeys.Bottom, keys.Value);
        keys.Value = PlayerKeys.Bottom.With(0, Key.J);
        Assert.Equal(1, told);
    }
}
