/*
 * Runs the command named by the first argument and returns its exit code. A command whose guard
 * fails, such as sheet without --out, falls through to the usage text and code 2.
 */
using System.Globalization;
using LevelForge;
using LevelForge.Output;

string? Option(string name)
{
    // An option given last has no value after it and counts as absent.
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

try
{
    return args.FirstOrDefault() switch
    {
        "generate" => Commands.Generate(Option("--content") ?? ContentFolder.Locate()),
        "report" => Commands.Report(),
        "sheet" when Option("--out") is { } output => Commands.Sheet(Option("--content") ?? ContentFolder.Locate(), output),
        "icons" when Option("--out") is { } output => Commands.Icons(output),
        "explain" when args.Length == 2 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id) => Commands.Explain(id),
        _ => Fail(Commands.Usage),
    };
}
catch (Exception e) when (e is ArgumentException or DirectoryNotFoundException or IOException or InvalidOperationException)
{
    return Fail($"LevelForge: {e.Message}");
}

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
}
