using System.Globalization;
using Tandemora.Stress;

// Headless stress runs of the whole game, seeded and repeatable:
//   fuzz [--frames N] [--seed S]   random and hostile input over every scene, invariants checked every frame
//   soak [--hours H] [--seed S] [--duel D]   scripted players cycling through every duel (or duel D alone) for H game hours
// Exit code 0 when every invariant held, 1 when one broke, 2 for a bad command line.

const string usage = "usage: Tandemora.Stress fuzz [--frames N] [--seed S] | soak [--hours H] [--seed S] [--duel D]";
if (args.Length == 0 || args[0] is not ("fuzz" or "soak"))
{
    Console.Error.WriteLine(usage);
    return 2;
}

long frames = 200_000;
var hours = 1.0;
var seed = 1;
var duel = 0;
for (var i = 1; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    var ok = args[i] switch
    {
        "--frames" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0,
        "--hours" => double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out hours) && hours > 0 && double.IsFinite(hours),
        "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
        "--duel" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out duel) && duel > 0,
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine($"Tandemora.Stress: bad option '{args[i]}' or value '{value}'; {usage}");
        return 2;
    }

    i++;
}

return args[0] == "fuzz" ? FuzzRun.Run(frames, seed, Console.Out) : SoakRun.Run(hours, seed, Console.Out, duel);
