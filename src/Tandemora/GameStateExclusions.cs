using Tandemora.Cpu;

// Left out of the state hash (Runtime.StateHash): measurements of the machine that differ between two
// plays of one match and that only bench/ reads. The computer player's cost counters are leaving the
// player; these lines go with them.
[assembly: NotGameState(typeof(ComputerPlayer), "ThinkTicks")]
[assembly: NotGameState(typeof(ComputerPlayer), "ThinkBytes")]
