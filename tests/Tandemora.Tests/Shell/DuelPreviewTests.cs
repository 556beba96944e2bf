using Tandemora.Engine.Internal;
using System.Reflection;
using Tandemora.Feedback;
using Tandemora.Scenes;
using Tandemora.Tests.Services;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Shell;

/// <summary>
/// The duel list's live picture: a guest runtime playing the focused duel with two computers, which must
/// reach nothing of the players' game: no series, no ad, no sound, no listener or manager left behind.
/// </summary>
[Collection(SceneCollection.Name)]
public partial class DuelPreviewTests
{
    /// <summary>Raises a Pong win once, from inside the frame of the runtime it lives in.</summary>
    private sealed partial class WinsOnce : Behaviour
    {
        private bool done;

        protected internal override void OnFrame()
        {
            if (done) return;
            // Set before the raise, so a frame that runs while the win is being handled returns at
            // once instead of raising a second one.
            done = true;
            PongEvents.GameWonEnded("Player 1");
        }
    }

    /// <summary>From the title panel to the duel list with its picture running.</summary>
    private static DuelPreview OpenList(Runtime runtime, Action<Key> tap)
    {
        // The first arrow puts the focus on the play button and Enter presses it, so the caller
        // must be on the title panel with nothing focused yet.
        tap(Key.Down);
        tap(Key.Enter);
        var preview = runtime.FindFirst<DuelPreview>()!;
        Assert.Null(preview.Guest); // nothing runs before the list is in front
        Assert.True(runtime.RunUntil(() => preview.Guest != null, 90));
        return preview;
    }

    [Fact]
    public void The_picture_plays_the_focused_duel_with_two_computers_silently_and_rests_while_the_list_is_away()
    {
        using var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        var preview = OpenList(g.Runtime, g.Tap);
        var guest = preview.Guest!;
        Assert.Equal(1, preview.Shown);
        Assert.Same(guest, preview.inset!.Source);
        g.RunSeconds(4);
        Assert.True(guest.Input.ComputerFingers[0].Claimed && guest.Input.ComputerFingers[1].Claimed);
        // The guest's clock has to keep pace with the host's four seconds; the half second less
        // leaves room for its start.
        Assert.True(guest.Time.Now > 3.5);

        g.Tap(Key.Down);
        Assert.Equal(1, preview.Shown); // the focus has not rested yet
        g.RunSeconds(0.3);
        Assert.Equal(2, preview.Shown);
        // Moving to another duel loads a scene into the same guest rather than building a new
        // runtime.
        Assert.Same(guest, preview.Guest);
        Assert.Equal(2, guest.ActiveSceneIndex);

        g.Tap(Key.Escape);
        // Gives the list time to slide away; a clock read earlier could still be moving and would
        // spoil the comparison below.
        g.RunSeconds(0.5);
        var rested = guest.Time.Now;
        g.RunSeconds(1);
        Assert.Equal(rested, guest.Time.Now);
        Assert.All(g.Audio.Played, clip => Assert.Equal("click", clip));
    }

    /// <summary>The picture plays the duel in the screen's layout, with the duel's own landscape places, and follows a switch.</summary>
    [Fact]
    public void The_picture_plays_the_duel_in_the_screen_s_layout()
    {
        using var g = new GameHarness(startScene: 0);
        g.Runtime.Display.Layout = ScreenLayout.Landscape;
        Assert.True(MenuDuelList.OpenOn(g.Runtime, GunSlingerDuel.Entry.BuildIndex));
        g.RunSeconds(1);
        var guest = g.Find<DuelPreview>().Guest!;
        Assert.Equal(ScreenLayout.Landscape, guest.Display.Layout);
        var figure = ViewTurn.WorldToView(guest.FindEntity("Player1Slinger")!.Transform.Position2D, ScreenLayout.Landscape);
        Assert.True(System.Numerics.Vector2.Distance(new System.Numerics.Vector2(-2.5f, GunSlingerScene.WideFigureY), figure) < 0.01f, $"the figure stands at {figure}");

        g.Runtime.Display.Layout = ScreenLayout.Portrait;
        g.RunFrames(2);
        Assert.Equal(ScreenLayout.Portrait, guest.Display.Layout);
        Assert.Equal(-GunSlingerScene.FigureY, guest.FindEntity("Player1Slinger")!.Transform.Position2D.Y, 3);
    }

    [Fact]
    public void Opening_the_list_on_a_duel_focuses_its_row_and_plays_it_and_an_unknown_duel_changes_nothing()
    {
        using var g = new GameHarness(startScene: 0);
        Assert.False(MenuDuelList.OpenOn(g.Runtime, 99));
        Assert.True(MenuDuelList.OpenOn(g.Runtime, 3));
        g.RunSeconds(1);
        var preview = g.Find<DuelPreview>();
        Assert.Equal("Duel3", g.Runtime.Ui.Focused?.Entity.Name);
        Assert.Equal(3, preview.Shown);

        g.Tap(Key.Up); // the list is the player's again
        g.RunSeconds(0.3);
        Assert.Equal(2, preview.Shown);

        // Changes the scene within the call, so the next line can ask without running a frame.
        g.Runtime.LoadSceneImmediately(1);
        Assert.False(MenuDuelList.OpenOn(g.Runtime, 3)); // no menu is up
    }

    [Fact]
    public void After_a_duel_the_picture_shows_the_rematch_and_the_pointer_shows_another_duel_while_it_rests_there()
    {
        using var g = new GameHarness(startScene: 0);
        var series = Series.Instance!;
        (series.lastDuel, series.offerRematch) = (4, true);
        g.Runtime.LoadScene(0);
        g.RunFrames(2); // the load, then the menu's first frame: the list is in front and its picture plays at once
        var preview = g.Find<DuelPreview>();
        Assert.Equal(4, preview.Shown);
        g.RunSeconds(1);
        Assert.Equal(MenuDuelList.RematchName, g.Runtime.Ui.Focused?.Entity.Name);
        Assert.Equal(4, preview.Shown);

        g.Runtime.Ui.Focus(null);
        var row = g.Entity("Duel5").Transform.Position2D;
        g.Input.MousePosition = g.Runtime.Camera.WorldToScreenPoint(row);
        g.RunSeconds(0.5);
        Assert.Equal(5, preview.Shown);
    }

    [Fact]
    public void A_win_in_the_picture_counts_for_no_series_asks_for_no_ad_and_the_duel_starts_again()
    {
        using var rig = new ServiceRig(startScene: 0);
        rig.RunFrames(1);
        var preview = OpenList(rig.Runtime, rig.Tap);
        var guest = preview.Guest!;
        guest.CreateEntity("Decider").AddComponent<WinsOnce>();
        rig.RunFrames(2);
        Assert.True(guest.FindFirst<Winner>()!.winPanel!.ActiveSelf);

        rig.RunSeconds(3);
        var series = Series.Instance!;
        // No wins, -1 for the last duel and no rematch: had the guest's win reached the series, at
        // least one of these would differ.
        Assert.Equal((0, 0, -1, false), (series.player1Wins, series.player2Wins, series.lastDuel, series.offerRematch));
        Assert.Empty(rig.Ads.Of("show"));
        Assert.Equal(0, rig.Runtime.ActiveSceneIndex);
        Assert.Equal(1, guest.ActiveSceneIndex);
        Assert.False(guest.FindFirst<Winner>()!.winPanel!.ActiveSelf);
        // The entity was added to the guest by hand, so its absence shows that the scene was
        // really loaded again and not just its panel hidden.
        Assert.Null(guest.FindEntity("Decider"));
    }

    [Fact]
    public void Leaving_the_menu_leaves_no_listener_or_manager_of_the_picture_and_the_duel_is_the_players_own()
    {
        using var g = new GameHarness(startScene: 0);
        g.RunFrames(1);
        var preview = OpenList(g.Runtime, g.Tap);
        var guest = preview.Guest!;
        g.RunSeconds(2);
        Assert.Contains(HubTargets(), c => c.Runtime == guest); // the check below can see a guest's listener

        g.Entity("Duel3").GetComponent<Button>()!.Click();
        g.RunFrames(1);
        Assert.Equal(3, g.Runtime.ActiveSceneIndex);
        Assert.Empty(guest.Entities);
        Assert.DoesNotContain(HubTargets(), c => c.Runtime == guest);
        // Only living components count here: a static field may still refer to one that has been
        // destroyed.
        Assert.DoesNotContain(StaticComponents(), c => c.Runtime == guest && c.IsAlive);
        Assert.Same(g.Runtime, GameplayManager.Instance!.Runtime);
        Assert.Same(g.Runtime, SoundManager.Instance!.Runtime);
        Assert.True(g.RunUntil(() => GameplayManager.MatchRunning, 60 * 6));
    }

    [Fact]
    public void A_duel_started_after_the_picture_has_played_runs_frame_for_frame_as_one_started_without_it()
    {
        // Both runs get the same keys and the same waits, so the picture is the one difference
        // between them. The results are turned into arrays of strings before the harness is
        // disposed, and can be compared after it is gone.
        static (string[] Places, string[] Sounds) Play(bool picture)
        {
            using var g = new GameHarness(startScene: 0);
            g.RunFrames(1);
            // An endless delay keeps the picture from ever starting, while the menu stays
            // otherwise the same; Shown then remains -1.
            if (!picture) g.Find<DuelPreview>().startDelay = float.PositiveInfinity;
            g.Tap(Key.Down);
            g.Tap(Key.Enter);
            g.RunSeconds(1);
            g.Tap(Key.Down);
            // Two steps down from the first duel reach the third, and the three seconds after them
            // let the picture switch to it and play.
            g.Tap(Key.Down);
            g.RunSeconds(3);
            Assert.Equal(picture ? 3 : -1, g.Find<DuelPreview>().Shown);
            g.Tap(Key.Enter); // Block Match Shooter, whose blocks come in random colours
            g.RunSeconds(8);
            Assert.Equal(3, g.Runtime.ActiveSceneIndex);
            var places = g.Runtime.Entities.Where(e => e.IsAlive && !e.IsTemplate)
                .Select(e => $"{e.Name} {e.ActiveInHierarchy} {e.Transform.Position} {e.GetComponent<SpriteRenderer>()?.Color}").ToList();
            places.Add($"next random {g.Runtime.Random.NextDouble()}"); // the duel's random numbers are where they would be
            return (places.ToArray(), g.Audio.Played.ToArray());
        }

        var without = Play(picture: false);
        var with = Play(picture: true);
        Assert.Contains(without.Sounds, clip => clip != "click"); // the duel made its own sounds
        Assert.Equal(without.Sounds, with.Sounds);
        Assert.Equal(without.Places, with.Places);
    }

    /// <summary>
    /// Types with open type parameters are left out because their static fields have no value that
    /// reflection could read.
    /// </summary>
    private static IEnumerable<Type> GameTypes() =>
        new[] { typeof(Boot).Assembly, typeof(Runtime).Assembly }.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters);

    /// <summary>
    /// Constants are skipped, as they hold no object. A field-like event is found through its
    /// private backing field, which is why NonPublic is needed, and is null while nobody listens,
    /// so callers must cope with null. Reading a field also runs its type's static initialiser if
    /// that has not happened yet.
    /// </summary>
    private static IEnumerable<object?> StaticValues(Func<Type, bool> fieldType) =>
        GameTypes().SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && fieldType(f.FieldType))
            .Select(f => f.GetValue(null));

    /// <summary>Every component listening on a static event, delegate or listener list of the game or the engine.</summary>
    private static List<Component> HubTargets() =>
        StaticValues(t => typeof(Delegate).IsAssignableFrom(t) || typeof(IListenerList).IsAssignableFrom(t))
            .SelectMany(v => v switch
            {
                Delegate d => d.GetInvocationList(),
                IListenerList l => Enumerable.Range(0, l.Count).Select(l.ListenerAt).ToArray(),
                _ => Array.Empty<Delegate>(),
            })
            .Select(d => d.Target).OfType<Component>().ToList();

    /// <summary>Every component held in a static field (the managers' slots).</summary>
    private static List<Component> StaticComponents() =>
        StaticValues(t => typeof(Component).IsAssignableFrom(t)).OfType<Component>().ToList();
}
