/*
 * Runs the command-line tool: picks a command, builds its settings and returns the process exit
 * code. RunAsync separates the command from its options, Settings merges the configuration
 * sources, and Serve, Tail or Load bind or read what they need from the result. Serve runs until
 * its host shuts down, while Tail and Load act as clients of running services and stop through a
 * token tied to Ctrl+C. Expected failures are caught in RunAsync and become one line of text and
 * exit code 1.
 */
using Microsoft.Extensions.Configuration;
using NexoServices.Cipher;

namespace NexoServices.Commands;

/// <summary>The tool's commands: serve (the default), tail and load.</summary>
public static class CommandLine
{
    public const string SettingsFile = "nexoservices.json";
    public const string EnvironmentPrefix = "NEXO_SERVICES_";

    private const string Usage = """
        Local publisher services for Weftline.

          serve [--url URL] [--key KEY] [--database FILE] [--behaviour FILE] [--videos DIR]
                      run the services (the default command); http://127.0.0.1:5180 unless --url says otherwise
          tail [--url URL] [--type TYPE] [--user USER]
                      print the latest events of running services, then each new one
          load [--url URL] [--key KEY] [--rate N] [--seconds S] [--resend-every N]
                      send N analytics events a second for S seconds and check that none is lost or stored twice

        Settings also come from nexoservices.json in the working directory and from NEXO_SERVICES_* variables.
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        // A first argument with a leading dash is an option, not a command: "--url X" runs serve
        // with both arguments, while "tail --url X" runs tail with the last two.
        var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "serve";
        var rest = args.Length > 0 && !args[0].StartsWith('-') ? args[1..] : args;
        try
        {
            // Read inside the try, so a malformed settings file or option is reported like other
            // errors.
            var settings = Settings(rest);
            return command switch
            {
                "serve" => await Serve(settings, output),
                "tail" => await Tail(settings),
                "load" => await Load(settings, output),
                "help" or "--help" => Help(output),
                _ => Help(errors, $"There is no command '{command}'."),
            };
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or FormatException or InvalidOperationException or HttpRequestException or IOException)
        {
            await errors.WriteLineAsync("nexoservices: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Later sources win: the command line over the environment, and that over the file. Keys
    /// ignore case and lose the prefix, so NEXO_SERVICES_URL and --url set the same value. The
    /// switch mapping is needed because "resend-every" would not match the ResendEvery key.
    /// </summary>
    private static IConfiguration Settings(string[] args) => new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), SettingsFile), optional: true)
        .AddEnvironmentVariables(EnvironmentPrefix)
        .AddCommandLine(args, new Dictionary<string, string> { ["--resend-every"] = "ResendEvery" })
        .Build();

    private static async Task<int> Serve(IConfiguration settings, TextWriter output)
    {
        var options = new NexoServicesOptions { LogToConsole = true };
        // Binding comes after the initial values, so only the settings that are given replace
        // them.
        settings.Bind(options);
        await using var host = await NexoServicesHost.StartAsync(options);
        await output.WriteLineAsync($"Nexo services on {host.BaseUrl}: open {host.BaseUrl}/ for what arrives; Ctrl+C stops.");
        await output.WriteLineAsync($"events in {Path.GetFullPath(options.Database)}; behaviour: {(options.Behaviour is null ? "the defaults" : Path.GetFullPath(options.Behaviour))}");
        // Keeps the method, and with it the host, alive; returning disposes the host.
        await host.WaitForShutdownAsync();
        return 0;
    }

    private static async Task<int> Tail(IConfiguration settings)
    {
        using var stop = StopOnCtrlC();
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var tail = new EventTail(client, Root(settings), settings["type"], settings["user"]);
        await tail.RunAsync(Console.Out, TimeSpan.FromMilliseconds(500), stop.Token);
        return 0;
    }

    private static async Task<int> Load(IConfiguration settings, TextWriter output)
    {
        using var stop = StopOnCtrlC();
        var plan = new LoadPlan();
        settings.Bind(plan);
        // The key must be the one the services use, or they cannot decrypt the events. One that is
        // not 32 bytes long throws an ArgumentException, which RunAsync reports.
        var generator = new LoadGenerator(Root(settings), new BodyCipher(settings["key"] ?? NexoServicesOptions.DefaultKey));
        await output.WriteLineAsync($"sending {plan.Events} events at {plan.Rate}/s for {plan.Seconds} s to {Root(settings)} …");
        LoadReport report;
        try
        {
            report = await generator.RunAsync(plan, stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancellation is handled here because RunAsync's filter does not include it.
            await output.WriteLineAsync("load: stopped before the end; nothing to report");
            return 1;
        }
        await output.WriteLineAsync(report.ToString());
        // Exit code 2 means the run finished but its check failed, which lets a script tell it
        // from code 1 for errors and interrupted runs.
        return report.Passed ? 0 : 2;
    }

    private static Uri Root(IConfiguration settings) => LoopbackAddress.Root(settings["url"] ?? NexoServicesOptions.DefaultUrl);

    private static CancellationTokenSource StopOnCtrlC()
    {
        var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process at once; cancelling the token instead
            // lets the command finish in its own way.
            e.Cancel = true;
            stop.Cancel();
        };
        return stop;
    }

    /// <summary>
    /// Asked for, help is a success and returns 0; with a problem to report, it prints that first
    /// and returns 1.
    /// </summary>
    private static int Help(TextWriter writer, string? problem = null)
    {
        if (problem is not null) writer.WriteLine(problem);
        writer.Write(Usage);
        return problem is null ? 0 : 1;
    }
}
