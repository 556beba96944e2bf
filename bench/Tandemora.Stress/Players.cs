using com.Velquist.Tandemora;
using Tandemora.Cpu;
using Tandemora.Engine;

namespace Tandemora.Stress;

/// <summary>
/// Who plays a duel in the soak. Called before the duel loads: a duel with computer players of its own gets
/// them on both halves (seated for the run, at a level drawn for each half); any other duel, one added
/// later included, gets <see cref="GenericPlayers"/> and two people's seats.
/// </summary>
public static class Players
{
    public static IScriptedPlayers For(Runtime runtime, int buildIndex, Random random)
    {
        var seats = PlayerSeats.Of(runtime);
        if (!CpuRoster.Has(buildIndex))
        {
            seats.Choose(ScreenSide.BottomHalf, Seat.Person);
            seats.Choose(ScreenSide.TopHalf, Seat.Person);
            return new GenericPlayers(random);
        }

        seats.Choose(ScreenSide.BottomHalf, Seat.Computer((CpuLevel)random.Next(3)));
        seats.Choose(ScreenSide.TopHalf, Seat.Computer((CpuLevel)random.Next(3)));
        return new ComputerPlayers();
    }
}
