/*
 * Checks what an exception in a frame hook or click handler does to the rest of the game. A
 * Runtime built directly from options catches it, logs it and counts it, then goes on; one from
 * TestRuntime lets it out of RunFrames so that a test fails. Faulty throws in its second frame,
 * and Steady's count shows whether other behaviours kept running.
 */
using Tandemora.Engine.Input;
using Tandemora.Engine.UI;

namespace Tandemora.Engine.Tests.Core;

public partial class HookFailureTests
{
    private sealed partial class Faulty : Behaviour
    {
        public int Frames;

        protected internal override void OnFrame()
        {
            // Counted before the throw, so the failed frame is included and four frames give 4.
            Frames++;
            if (Frames == 2) throw new InvalidOperationException("boom");
        }
    }

    private sealed partial class Steady : Behaviour
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void In_play_a_throwing_hook_is_logged_and_the_rest_of_the_frame_and_the_game_go_on()
    {
        var log = new Log(toStandardError: false);
        var rt = new Runtime(new RuntimeOptions { Log = log, Seed = 1 });
        var faulty = rt.CreateEntity("faulty").AddComponent<Faulty>();
        var steady = rt.CreateEntity("steady").AddComponent<Steady>();

        rt.RunFrames(4);

        Assert.Equal(4, faulty.Frames);
        Assert.Equal(4, steady.Frames);
        Assert.Equal(1, rt.HookErrorCount);
        Assert.True(log.Contains(LogLevel.Error, "Faulty on faulty: OnFrame failed: InvalidOperationException: boom"));
    }

    [Fact]
    public void Under_test_a_throwing_hook_fails_the_frame()
    {
        var rt = TestRuntime.Create();
        rt.CreateEntity("faulty").AddComponent<Faulty>();
        rt.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => rt.RunFrames(1));
    }

    [Fact]
    public void In_play_a_throwing_click_handler_is_logged_the_next_handler_runs_and_the_frame_goes_on()
    {
        var log = new Log(toStandardError: false);
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Log = log, Seed = 1, InputSource = input });
        // The input source goes into the runtime's options, so it can get the camera only once the
        // runtime exists.
        input.Camera = rt.Camera;
        var steady = rt.CreateEntity("steady").AddComponent<Steady>();
        var e = rt.CreateEntity("play");
        e.Transform.LocalScale = new Vector3(2, 1, 1);
        var button = e.AddComponent<Button>();
        var later = 0;
        button.AddListener(() => throw new InvalidOperationException("no scene"));
        button.AddListener(() => later++);

        // The button sits at the world origin, so this screen point lies on it.
        input.MousePosition = rt.Camera.WorldToScreenPoint(Vector2.Zero);
        input.MouseLeft = true;
        rt.RunFrames(1);
        input.MouseLeft = false;
        // One frame with the button held and two after its release make Steady's 3.
        rt.RunFrames(2);

        Assert.Equal(1, later);
        Assert.Equal(3, steady.Frames);
        Assert.Equal(1, rt.HookErrorCount);
        Assert.True(log.Contains(LogLevel.Error, "Button on play: click handler failed: InvalidOperationException: no scene"));
    }
}
