using Tandemora.Engine.Effects;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.UI;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Robustness;

/// <summary>
/// Two people mashing every key they can reach, and a mouse clicking anywhere, for minutes of game time:
/// no hook may fail, the pause stays a clean 0-or-1 switch, and the menu never comes back frozen.
/// </summary>
[Collection(SceneCollection.Name)]
public class KeyMashingTests
{
    private static readonly Key[] Mashed =
    {
        Key.A, Key.D, Key.W, Key.S, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.Escape, Key.Enter, Key.Space, Key.Tab,
    };

    /// <summary>The menu and every duel of the duel table, each with its seed (those the first duels were tried with, 10 + the build index for the rest).</summary>
    public static TheoryData<int, int> Scenes()
    {
        var seeds = new Dictionary<int, int> { [0] = 11, [1] = 12, [2] = 13, [3] = 15, [4] = 15, [5] = 14 };
        var data = new TheoryData<int, int> { { 0, seeds[0] } };
        foreach (var duel in Tandemora.Scenes.SceneList.Duels) data.Add(duel.BuildIndex, seeds.GetValueOrDefault(duel.BuildIndex, 10 + duel.BuildIndex));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Mashing_keys_and_clicking_never_breaks_a_scene(int scene, int seed)
    {
        using var g = new GameHarness(startScene: scene, seed: seed);
        var random = new Random(seed);
        var lastScene = g.Runtime.ActiveSceneIndex;
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            foreach (var key in Mashed)
            {
                // Escape and Enter less often, so the game also gets stretches of play.
                var odds = key is Key.Escape or Key.Enter ? 0.01 : 0.15;
                if (random.NextDouble() < odds)
                {
                    if (g.Input.IsPressed(key)) g.Input.Release(key);
                    else g.Input.Press(key);
                }
            }

            if (random.NextDouble() < 0.05)
            {
                g.Input.MousePosition = new Vector2((float)random.NextDouble() * 540, (float)random.NextDouble() * 960);
                g.Input.MouseLeft = !g.Input.MouseLeft;
            }

            // Leaving by the quit prompt is a normal end; the mashing goes on in the menu.
            g.RunFrames(1);

            if (frame % 30 == 0) AssertDrawablesMatchAScan(g.Runtime);

            var timeScale = g.Runtime.Time.TimeScale;
            Assert.True(timeScale is 0 or 1, $"time scale {timeScale}");
            if (g.Runtime.ActiveSceneIndex != lastScene)
            {
                if (g.Runtime.ActiveSceneIndex == 0) Assert.Equal(1, timeScale);
                lastScene = g.Runtime.ActiveSceneIndex;
            }
        }

        Assert.Equal(0, g.Runtime.HookErrorCount);
    }

    /// <summary>
    /// The renderer draws from the runtime's list of drawables; through all the spawning, destroying and scene
    /// loads of a mashed game it must hold exactly what a walk over every entity would find.
    /// </summary>
    private static void AssertDrawablesMatchAScan(Runtime runtime)
    {
        var scanned = runtime.Entities.SelectMany(e => e.Components)
            .Where(c => c is SpriteRenderer or TextLabel or ParticleBurst or SceneInset && c.IsActive)
            .Select(c => c.ComponentId).Order().ToList();
        var listed = runtime.Drawables.Items.Select(c => c.ComponentId).ToList();
        Assert.Equal(scanned, listed);
    }
}
