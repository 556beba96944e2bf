using System.Globalization;

namespace Tandemora.Scenes;

/// <summary>
/// The menu's settings: sound on or off, master volume, table mode, interstitial ads on or off, rules cards, text size and fullscreen. The values live in
/// the runtime (audio and display settings), so they hold across scenes for the whole run. Each row says
/// its state; the fullscreen row follows the window, however it was switched (F11 too). A change here
/// clears what the key binder last said.
/// </summary>
public partial class SettingsPanel : Behaviour
{
    public TextLabel? soundCaption;
    public TextLabel? volumeCaption;
    public TextLabel? tableCaption;
    public TextLabel? adsCaption;
    public TextLabel? rulesCaption;
    public TextLabel? fullscreenCaption;
    public TextLabel? layoutCaption;
    public TextLabel? textSizeCaption;

    /// <summary>The panel's key binder, whose last message a change of another setting clears.</summary>
    public Tandemora.Settings.KeyBinder? keyBinder;

    /// <summary>The sound row when the program found no audio device: the game plays silently.</summary>
    public const string NoDeviceCaption = "SOUND: NO AUDIO DEVICE";

    private bool shownFullscreen;

    protected override void OnActivate() => Refresh();

    protected override void OnFrame()
    {
        if (Runtime.Display.IsFullscreen != shownFullscreen) Refresh();
    }

    /// <summary>Sound on or off; with no audio device there is nothing to switch, and the row says so.</summary>
    public void ToggleSound()
    {
        if (!Runtime.Audio.Device.IsAvailable) return;
        Runtime.Audio.Muted = !Runtime.Audio.Muted;
        Changed();
    }

    public void ChangeVolume(float delta)
    {
        var v = MathF.Round((Runtime.Audio.MasterVolume + delta) * 10f) / 10f;
        Runtime.Audio.MasterVolume = v;
        if (v > 0) Runtime.Audio.Muted = false;
        Changed();
    }

    public void ToggleTableMode()
    {
        Runtime.Display.TableMode = !Runtime.Display.TableMode;
        Changed();
    }

    /// <summary>Interstitials after matches on or off, for the rest of the run (held by the one interstitial behaviour).</summary>
    public void ToggleAds()
    {
        var ads = Runtime.FindFirst<InsterstitialAds>();
        if (ads != null) ads.showInterstitials = !ads.showInterstitials;
        Changed();
    }

    /// <summary>AUTO, then PORTRAIT, then LANDSCAPE, and round again; the screen follows at once.</summary>
    public void CycleLayout()
    {
        Runtime.Display.Orientation = Runtime.Display.Orientation switch
        {
            LayoutChoice.Auto => LayoutChoice.Portrait,
            LayoutChoice.Portrait => LayoutChoice.Landscape,
            _ => LayoutChoice.Auto,
        };
        Changed();
    }

    /// <summary>Normal or large text for every label, from the next frame on (kept with the players' settings).</summary>
    public void ToggleTextSize()
    {
        Runtime.Display.TextScale = Runtime.Display.TextScale > 1f ? 1f : DisplaySettings.LargeTextScale;
        Changed();
    }

    public void ToggleFullscreen()
    {
        Runtime.Display.FullscreenToggleRequested = true;
        keyBinder?.ClearMessage();
    }

    /// <summary>The rules card before each duel, kept with the players' settings (a run without a settings file has none).</summary>
    public void ToggleRulesCards()
    {
        Tandemora.Settings.SettingsKeeper.Instance?.ToggleRulesCards();
        Changed();
    }

    private void Changed()
    {
        keyBinder?.ClearMessage();
        Refresh();
    }

    private void Refresh()
    {
        shownFullscreen = Runtime.Display.IsFullscreen;
        if (fullscreenCaption != null) fullscreenCaption.Text = shownFullscreen ? "FULLSCREEN: ON  (F11)" : "FULLSCREEN: OFF  (F11)";
        if (soundCaption != null) soundCaption.Text = !Runtime.Audio.Device.IsAvailable ? NoDeviceCaption : Runtime.Audio.Muted ? "SOUND: OFF" : "SOUND: ON";
        if (volumeCaption != null)
        {
            volumeCaption.Text = "VOLUME " + ((int)MathF.Round(Runtime.Audio.MasterVolume * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (layoutCaption != null) layoutCaption.Text = "LAYOUT: " + Runtime.Display.Orientation.ToString().ToUpperInvariant();
        if (textSizeCaption != null) textSizeCaption.Text = Runtime.Display.TextScale > 1f ? "TEXT SIZE: LARGE" : "TEXT SIZE: NORMAL";
        if (tableCaption != null) tableCaption.Text = Runtime.Display.TableMode ? "TABLE MODE: ON" : "TABLE MODE: OFF";
        if (rulesCaption != null) rulesCaption.Text = Tandemora.Settings.SettingsKeeper.Instance is { settings.RulesCards: true } ? "RULES CARDS: ON" : "RULES CARDS: OFF";
        if (adsCaption != null) adsCaption.Text = Runtime.FindFirst<InsterstitialAds>() is { showInterstitials: false } ? "ADS: OFF" : "ADS: ON";
    }
}
