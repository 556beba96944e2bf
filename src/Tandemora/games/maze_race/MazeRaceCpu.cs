using Tandemora.Games.MazeRace;

namespace Tandemora.Cpu;

/// <summary>
/// Plays a Maze Race runner by dragging it with its finger, a cell or two ahead along the corridor it
/// has chosen. It reads the maze as drawn, at a pace: at each junction it stops to look
/// (<see cref="ReadSeconds"/>), then takes the branch that leads on with a chance by level, and otherwise
/// runs down another one, explores it to its dead ends and comes back, remembering what it has ruled out.
/// From the third maze on it makes for the key first. Lapses hold its finger where it is.
/// </summary>
public partial class MazeRaceCpu : ComputerPlayer
{
    private MazeRunner? runner;
    private MazeRaceReferee? referee;

    private readonly int[] route = new int[MazeGrid.Cells];
    private readonly bool[] dead = new bool[MazeGrid.Cells];
    private readonly int[] options = new int[4];

    private int maze = -1;
    private bool seekingKey;

    /// <summary>The cell the runner is making for, and the one after it as chosen (−2 for out through the exit).</summary>
    private int deciding = -1;
    private int cameFrom = -1;
    private int step = -1;
    private double readUntil;

    /// <summary>The chance, by level, of seeing which branch of a junction leads on.</summary>
    private float RightBranchChance => level switch
    {
        CpuLevel.FirstTime => 0.4f,
        CpuLevel.Easy => 0.5f,
        CpuLevel.Normal => 0.68f,
        _ => 0.88f,
    };

    /// <summary>Seconds spent looking at a junction before taking a branch.</summary>
    private float ReadSeconds => Profile.ReactionSeconds * 0.8f;

    protected override void OnFirstFrame()
    {
        foreach (var e in Runtime.Entities)
        {
            if (e.IsTemplate || !e.IsAlive) continue;
            if (e.GetComponent<MazeRaceReferee>() is { } r) referee = r;
        }

        runner = referee?.RunnerOf(TopHalf ? 1 : 0);
    }

    protected override void Observe(double now)
    {
    }

    protected override void Decide(double now)
    {
        Hand.WantDown = true;
        if (runner == null || referee == null || runner.grid == null || Lapsing) return;
        var grid = runner.grid;
        if (maze != referee.mazeNumber)
        {
            maze = referee.mazeNumber;
            Forget();
            cameFrom = -1;
            deciding = -1;
            seekingKey = grid.HasKey;
        }

        if (seekingKey && runner.hasKey)
        {
            // The key is taken: what was ruled out looking for it may be the way out.
            seekingKey = false;
            Forget();
            deciding = -1;
        }

        var target = seekingKey ? grid.KeyCell : grid.ExitCell;
        var at = runner.moving == Heading.None ? runner.cell : MazeGrid.Neighbour(runner.cell, runner.moving);
        if (at < 0)
        {
            // Already in the exit gap.
            Aim(MazeLayout.Centre(grid.ExitCell) + new Vector2(0, MazeLayout.Cell));
            return;
        }

        if (at != deciding)
        {
            cameFrom = runner.moving == Heading.None ? cameFrom : runner.cell;
            deciding = at;
            step = Choose(grid, at, target);
        }

        if (now < readUntil || step == -1)
        {
            Aim(MazeLayout.Centre(at));
            return;
        }

        Aim(step == -2 ? MazeLayout.Centre(at) + new Vector2(0, MazeLayout.Cell) : MazeLayout.Centre(step));
    }

    private void Forget() => Array.Clear(dead);

    /// <summary>The cell to go to from <paramref name="at"/>, −2 for out through the exit, −1 to stop on it.</summary>
    private int Choose(MazeGrid grid, int at, int target)
    {
        if (at == grid.ExitCell && target == grid.ExitCell) return -2;
        // The key is taken on its cell: go right onto it (it lies at a dead end, which is otherwise left early).
        if (at == target) return -1;
        var n = 0;
        foreach (var h in Headings.All)
        {
            if (!grid.IsOpen(at, h)) continue;
            var next = MazeGrid.Neighbour(at, h);
            if (next == cameFrom || dead[next]) continue;
            options[n++] = next;
        }

        var length = grid.Route(at, target, route);
        var onward = length > 1 ? route[1] : -1;
        // A dead end, or a cell whose only way left is back towards where the search came from: ruled out.
        var retreating = cameFrom >= 0 && dead[cameFrom];
        if (at != target && (n == 0 || (n == 1 && retreating))) dead[at] = true;
        if (n == 0) return cameFrom >= 0 ? cameFrom : onward;
        if (n == 1) return options[0];
        readUntil = Time.Now + ReadSeconds;
        var seesIt = Roll() < RightBranchChance && !Blunder();
        if (seesIt && onward >= 0)
        {
            for (var i = 0; i < n; i++)
            {
                if (options[i] == onward) return onward;
            }
        }

        return options[(int)(Roll() * n) % n];
    }

    /// <summary>Slides the finger to a point of the runner's own view of the maze.</summary>
    private void Aim(Vector2 own)
    {
        var world = MazeLayout.ToWorld(own, TopHalf);
        Hand.TargetX = world.X + AimMiss(0.1f);
        Hand.TargetY = world.Y + AimMiss(0.1f);
    }
}
