/*
 * Captures the labels' starting colours on the first frame, then derives their alpha from the game
 * time elapsed while the match runs.
 */
namespace Tandemora.Scenes;

/// <summary>Shows the players' key hints during the countdown and fades them out once the match is under way.</summary>
public partial class HintFader : Behaviour
{
    public List<TextLabel> labels = new();
    public float holdAfterStart = 1.5f;
    public float fadeSeconds = 0.6f;

    private float sinceStart;
    private readonly List<Color> baseColours = new();
    private readonly List<Color> baseBackings = new();

    protected override void OnFirstFrame()
    {
        foreach (var l in labels)
        {
            baseColours.Add(l.Color);
            baseBackings.Add(l.Backing);
        }
    }

    protected override void OnFrame()
    {
        if (!GameplayManager.MatchRunning) return;
        sinceStart += Time.DeltaTime;
        // With the defaults this stays 1 until 1.5 s, is 0.5 at 1.8 s and 0 from 2.1 s.
        var a = 1 - Math.Clamp((sinceStart - holdAfterStart) / fadeSeconds, 0, 1);
        // Labels added after the first frame have no captured colours and are skipped.
        for (var i = 0; i < labels.Count && i < baseColours.Count; i++)
        {
            // Scales the captured alpha, not the current one, which would compound the fade every
            // frame.
            labels[i].Color = baseColours[i].WithAlpha(baseColours[i].A * a);
            labels[i].Backing = baseBackings[i].WithAlpha(baseBackings[i].A * a);
            labels[i].Visible = a > 0;
        }
    }
}
