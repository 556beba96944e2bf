using Tandemora.Games.JumpMaster;

namespace Tandemora.Cpu;

/// <summary>
/// One frame of a Jump Master lane as its computer player sees it: the nearest obstacle still ahead of
/// its runner and the one after it (where they stand along the lane and what they look like), whether the
/// runner is in the air, and the pace, read from how far the obstacles moved since the frame before.
/// </summary>
public struct JumpView
{
    public bool NextSeen;
    public ObstacleKind NextKind;
    public float NextAt;
    public bool AfterSeen;
    public ObstacleKind AfterKind;
    public float AfterAt;
    public bool Airborne;
    public float Speed;
}
