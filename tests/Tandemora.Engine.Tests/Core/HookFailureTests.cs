namespace Tandemora.Engine.Tests.Core;

public class HookFailureTests
{
    private sealed class Faulty : Behaviour
    {
        public int Frames;

        protected internal override void OnFrame()
        {
            Frames++;
            if (Frames == 2) throw new InvalidOperationException("boom");
        }
    }

    private sealed class Steady : Behaviour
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
}
