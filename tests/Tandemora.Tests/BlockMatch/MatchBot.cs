using Tandemora.Tests.Support;

namespace Tandemora.Tests.BlockMatch;

/// <summary>
/// Plays one half of Block Match Shooter with a scripted finger, as a careful player would: put the
/// finger down, look at the colour of the held block, slide to a column whose outermost block has that
/// colour (else an empty column, else the lowest one that is still safe), let go, and wait for the block
/// to land before the next one.
/// </summary>
public sealed class MatchBot
{
    private readonly GameHarness _game;
    private readonly ScreenSide _side;
    private readonly int _finger;
    private int _state;
    private int _wait;
    private float _x;
    private MatchBlock? _released;

    public MatchBot(GameHarness game, ScreenSide side, int finger)
    {
        _game = game;
        _side = side;
        _finger = finger;
    }

    public int Drops { get; private set; }

    private float FingerY => _side == ScreenSide.TopHalf ? 2f : -2f;

    /// <summary>Called once before every frame.</summary>
    public void Step()
    {
        if (!GameplayManager.MatchRunning || _game.Runtime.FindEntity(_side == ScreenSide.TopHalf ? "TopShooter" : "BottomShooter")
                is not { } shooterEntity) return;
        var shooter = shooterEntity.GetComponent<MatchShooter>()!;
        if (_wait > 0)
        {
            _wait--;
            return;
        }

        switch (_state)
        {
            case 0: // finger down where it was
                if (_released is { IsAlive: true, IsMoving: true }) return;
                _game.TouchWorld(_finger, _x, FingerY);
                _state = 1;
                _wait = 2;
                break;
            case 1: // slide to the chosen column
                if (!shooter.IsHolding)
                {
                    _game.Input.Lift(_finger);
                    _state = 0;
                    _wait = 5;
                    return;
                }

                _x = ChooseColumn(shooter.currentMatchBlock!.GetColor);
                _game.TouchWorld(_finger, _x, FingerY);
                _state = 2;
                _wait = 3;
                break;
            case 2: // let go
                _released = shooter.currentMatchBlock;
                _game.Input.Lift(_finger);
                Drops++;
                _state = 0;
                _wait = 12;
                break;
        }
    }

    private float ChooseColumn(Color colour)
    {
        var outermost = new MatchBlock?[9];
        foreach (var e in _game.Runtime.Entities)
        {
            if (!e.ActiveInHierarchy || e.Tag != Tags.MatchBlock || e.GetComponent<MatchBlock>() is not { } b) continue;
            if (b.BlockSide != _side || b.IsMoving || b.Transform.Parent != null) continue;
            var c = (int)MathF.Round((b.Transform.Position.X + 2f) * 2f);
            if (c < 0 || c > 8) continue;
            if (outermost[c] == null || MathF.Abs(b.Transform.Position.Y) > MathF.Abs(outermost[c]!.Transform.Position.Y)) outermost[c] = b;
        }

        int? empty = null, lowest = null;
        for (var c = 0; c < 9; c++)
        {
            var top = outermost[c];
            if (top != null && MatchPalette.Same(top.GetColor, colour) && MathF.Abs(top.Transform.Position.Y) < 3.5f) return X(c);
            if (top == null) empty ??= c;
            else if (lowest == null || MathF.Abs(top.Transform.Position.Y) < MathF.Abs(outermost[lowest.Value]!.Transform.Position.Y)) lowest = c;
        }

        return X(empty ?? lowest ?? 4);
    }

    private static float X(int column) => -2f + 0.5f * column;
}
