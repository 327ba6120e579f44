using System.Diagnostics;
using LevelForge.Design;

if (args.Length == 2 && args[0] == "explain")
{
    LevelGenerator.Generate(LevelCatalog.Find(int.Parse(args[1])), Console.WriteLine);
    return 0;
}
var watch = Stopwatch.StartNew();
foreach (var slot in LevelCatalog.All)
{
    var t = Stopwatch.StartNew();
    var level = LevelGenerator.Generate(slot);
    Console.WriteLine($"{slot.Id,5} pos {slot.Position,3} {level.Design.Motif,-10} {level.Design.Theme,-8} carpets {level.Design.Carpets.Count,2} pairs {level.OverlappingPairs,2} taps {level.FromRolled.TapCount,2}/{level.FromUnrolled.TapCount,2} target {DifficultyCurve.TargetTaps(slot, level.Design.Carpets.Count),2} states {level.FromUnrolled.StatesSearched,6} {t.ElapsedMilliseconds} ms");
}
Console.WriteLine($"total {watch.ElapsedMilliseconds} ms");
return 0;
