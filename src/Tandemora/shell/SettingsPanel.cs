using System.Globalization;

namespace Tandemora.Scenes;

/// <summary>
/// The menu's settings: sound on or off, master volume, table mode, interstitial ads on or off and fullscreen. The values live in
/// the runtime (audio and display settings), so they hold across scenes for the whole run.
/// </summary>
public partial class SettingsPanel : Behaviour
{
    public TextLabel? soundCaption;
    public TextLabel? volumeCaption;
    public TextLabel? tableCaption;
    public TextLabel? adsCaption;
    public TextLabel? rulesCaption;

    protected override void OnActivate() => Refresh();

    public void ToggleSound()
    {
        Runtime.Audio.Muted = !Runtime.Audio.Muted;
        Refresh();
    }

    public void ChangeVolume(float delta)
    {
        var v = MathF.Round((Runtime.Audio.MasterVolume + delta) * 10f) / 10f;
        Runtime.Audio.MasterVolume = v;
        if (v > 0) Runtime.Audio.Muted = false;
        Refresh();
    }

    public void ToggleTableMode()
    {
        Runtime.Display.TableMode = !Runtime.Display.TableMode;
        Refresh();
    }

    /// <summary>Interstitials after matches on or off, for the rest of the run (held by the one interstitial behaviour).</summary>
    public void ToggleAds()
    {
        var ads = Runtime.FindFirst<InsterstitialAds>();
        if (ads != null) ads.showInterstitials = !ads.showInterstitials;
        Refresh();
    }

    public void ToggleFullscreen() => Runtime.Display.FullscreenToggleRequested = true;

    /// <summary>The rules card before each duel, kept with the players' settings (a run without a settings file has none).</summary>
    public void ToggleRulesCards()
    {
        Tandemora.Settings.SettingsKeeper.Instance?.ToggleRulesCards();
        Refresh();
    }

    private void Refresh()
    {
        if (soundCaption != null) soundCaption.Text = Runtime.Audio.Muted ? "SOUND: OFF" : "SOUND: ON";
        if (volumeCaption != null)
        {
            volumeCaption.Text = "VOLUME " + ((int)MathF.Round(Runtime.Audio.MasterVolume * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (tableCaption != null) tableCaption.Text = Runtime.Display.TableMode ? "TABLE MODE: ON" : "TABLE MODE: OFF";
        if (rulesCaption != null) rulesCaption.Text = Tandemora.Settings.SettingsKeeper.Instance is { settings.RulesCards: true } ? "RULES CARDS: ON" : "RULES CARDS: OFF";
        if (adsCaption != null) adsCaption.Text = Runtime.FindFirst<InsterstitialAds>() is { showInterstitials: false } ? "ADS: OFF" : "ADS: ON";
    }
}
