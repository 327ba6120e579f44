/*
 * Turns a SessionRecording into lines of text and back. Writing puts out the header in a fixed
 * order, then the frames, the web answers and an end line with the frame count; reading hands the
 * text to a one-use Parser, which expects the same header order and then tells lines apart by
 * their first field. A frame's events stand before its clock reading and its checkpoint after it,
 * and the reader numbers them by that position. Both sides add up clock readings from 0 in the
 * same way, so a change to a line form or its arithmetic has to be made in both.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Spindle;

/// <summary>The replay file: UTF-8 lines, a header then the frames (docs/replay-format.md describes it). Numbers
/// are written in their shortest form that reads back to the same bits, so a replay computes exactly what the
/// recording did.</summary>
public static class ReplayFile
{
    public const string Magic = "weftline-replay";

    /// <summary>The largest replay file read: an hour of play in a window takes about 2 MB.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Writes <paramref name="recording"/> to <paramref name="file"/>, owner-only; the file appears whole or not at all.</summary>
    public static void Write(SessionRecording recording, string file)
    {
        ArgumentNullException.ThrowIfNull(recording);
        // The whole text is built in memory first, so a preference of an unsupported type throws
        // before the file is touched. The fixed line end gives the same bytes on every platform.
        using var text = new StringWriter(Invariant) { NewLine = "\n" };
        Write(recording, text);
        DataFiles.WriteAtomically(Path.GetFullPath(file), Encoding.UTF8.GetBytes(text.ToString()));
    }

    public static void Write(SessionRecording recording, TextWriter output)
    {
        var h = recording.Header;
        output.WriteLine($"{Magic} {ReplayHeader.FormatVersion}");
        output.WriteLine($"version {h.AppVersion}");
        output.WriteLine($"content {h.ContentHash}");
        output.WriteLine($"seed {h.RandomSeed}");
        output.WriteLine($"screen {h.ScreenWidth} {h.ScreenHeight} {Number(h.ScreenDpi)}");
        output.WriteLine($"paused {Flag(h.AppPaused)}");
        // The type letter is kept because the text alone cannot tell an int 1 from a float 1; the
        // reader needs it to restore the same type.
        foreach (var (key, value) in h.Preferences)
        {
            output.WriteLine(value switch
            {
                int i => $"pref i {Quoted(key)} {i}",
                float f => $"pref f {Quoted(key)} {Number(f)}",
                string s => $"pref s {Quoted(key)} {Quoted(s)}",
                _ => throw new InvalidDataException($"The preference '{key}' holds a {value.GetType().Name}."),
            });
        }
        output.WriteLine("frames");
        WriteFrames(recording, output);
        // Answers carry their own handover number, so they can stand after the frames; sorting by
        // it makes the order independent of how the collection enumerates.
        foreach (var (number, a) in recording.Answers.OrderBy(a => a.Key))
        {
            // An empty body becomes "-" because an empty field would vanish when the reader splits
            // on spaces. An error that is itself a dash is written in quotes and so stays distinct
            // from the bare "-" of none.
            var body = a.Body.Length == 0 ? "-" : Convert.ToBase64String(a.Body);
            output.WriteLine($"n {number} {a.Result} {a.StatusCode} {a.Length} {body} {(a.Error is null ? "-" : Quoted(a.Error))}");
        }
        output.WriteLine($"end {recording.FrameCount}");
    }

    /// <summary>
    /// Walks frames, events and checkpoints side by side with one cursor each. Both lists must be
    /// in frame order: an entry for an earlier frame than the current one would never match, and
    /// would hold back all after it. Events numbered beyond FrameCount are not written.
    /// </summary>
    private static void WriteFrames(SessionRecording recording, TextWriter output)
    {
        var events = recording.Events;
        var checkpoints = recording.Checkpoints;
        int nextEvent = 0, nextCheckpoint = 0;
        // A run of frames whose readings each add the same step to the one before (a manual clock's frames).
        double previous = 0, runStep = double.NaN;
        var runLength = 0;
        // Writes the pending run, if there is one, and clears it. It has to come before any other
        // line, since the reader counts frames by the lines it has already met.
        void EndRun()
        {
            if (runLength > 0) output.WriteLine($"r {Number(runStep)} {runLength}");
            runLength = 0;
            runStep = double.NaN;
        }

        for (var frame = 1; frame <= recording.FrameCount; frame++)
        {
            var hasEvents = nextEvent < events.Count && events[nextEvent].Frame == frame;
            // The reader gives an event to the frame after those read so far. With readings 0.5,
            // 1, 1.5 and a key in frame 2, this yields "r 0.5 1", the key line, then "r 0.5 2";
            // without it the key would land in frame 1.
            if (hasEvents) EndRun();
            for (; nextEvent < events.Count && events[nextEvent].Frame == frame; nextEvent++) output.WriteLine(EventLine(events[nextEvent]));
            var reading = recording.ReadingOf(frame);
            var step = reading - previous;
            // A frame joins a run only if adding the step gives back its exact reading, since the
            // reader repeats that addition. Rounding can prevent a run: 0.1, 0.2, 0.3 has steps
            // 0.1, 0.1 and 0.09999999999999998, so it becomes "r 0.1 2" and "t 0.3". Comparing
            // bits also keeps a step of 0 apart from one of -0.
            if (previous + step == reading && (runLength == 0 || BitConverter.DoubleToInt64Bits(step) == BitConverter.DoubleToInt64Bits(runStep)))
            {
                runStep = step;
                runLength++;
            }
            else
            {
                EndRun();
                output.WriteLine($"t {Number(reading)}");
            }
            previous = reading;
            if (nextCheckpoint < checkpoints.Count && checkpoints[nextCheckpoint].Frame == frame)
            {
                // The run must end with this very frame, because the reader checks the
                // checkpoint's number against the frames it has so far.
                EndRun();
                output.WriteLine(CheckpointLine(checkpoints[nextCheckpoint++]));
            }
        }
        EndRun();
    }

    private static string EventLine(in ReplayEvent e) => e.Kind switch
    {
        ReplayEventKind.Pointer => $"p {((PointerPhase)e.Code).ToString().ToLowerInvariant()} {Number(e.X)} {Number(e.Y)}",
        ReplayEventKind.Key => $"k {(Key)e.Code} {Flag(e.Down)}",
        ReplayEventKind.Gamepad => $"g {(GamepadButton)e.Code} {Flag(e.Down)}",
        ReplayEventKind.Screen => $"z {e.Code} {Number(e.X)} {Number(e.Y)}",
        ReplayEventKind.AppPause => $"a {Flag(e.Down)}",
        ReplayEventKind.Handover => e.Down ? $"w {e.Code} at-once" : $"w {e.Code}",
        _ => throw new InvalidDataException($"Unknown replay event {e.Kind}."),
    };

    private static string CheckpointLine(in StateCheckpoint c)
    {
        var line = new StringBuilder($"c {c.Frame} {c.Total:x8}");
        foreach (var h in c.Objects.Span) line.Append(' ').Append(h.ToString("x8", Invariant));
        return line.ToString();
    }

    /// <summary>Reads the replay in <paramref name="file"/>; a file that is not one, or is damaged, throws
    /// <see cref="InvalidDataException"/> naming the line.</summary>
    public static SessionRecording Read(string file)
    {
        var bytes = DataFiles.ReadAllBytes(file, MaxFileBytes);
        using var reader = new StringReader(Encoding.UTF8.GetString(bytes));
        return Read(reader);
    }

    public static SessionRecording Read(TextReader input)
    {
        var parser = new Parser(input);
        return parser.Recording();
    }

    /// <summary>
    /// The float overload below is separate on purpose: 0.1f is written as "0.1", whereas widened
    /// to double it would come out as 0.10000000149011612.
    /// </summary>
    private static string Number(double value) => value.ToString("R", Invariant);

    private static string Number(float value) => value.ToString("R", Invariant);

    private static string Flag(bool value) => value ? "1" : "0";

    /// <summary>
    /// JSON escapes line breaks and quotes, so any text stays on one line, and by default non-ASCII
    /// characters too, which Preference relies on when it counts bytes.
    /// </summary>
    private static string Quoted(string text) => JsonSerializer.Serialize(text);

    private sealed class Parser(TextReader input)
    {
        /// <summary>
        /// Number of the last line read, from 1, for the messages of Fault; at an early end of the
        /// file it names the last line there was.
        /// </summary>
        private int lineNumber;

        public SessionRecording Recording()
        {
            var magic = Fields(Next());
            if (magic.Length != 2 || magic[0] != Magic) throw Fault("this is not a replay file");
            if (magic[1] != ReplayHeader.FormatVersion.ToString(Invariant))
                throw Fault($"the replay format is version {magic[1]}; this program reads version {ReplayHeader.FormatVersion}");
            var version = Value(Next(), "version");
            var content = Value(Next(), "content");
            var seed = Int(Value(Next(), "seed"));
            var screen = Fields(Value(Next(), "screen"));
            if (screen.Length != 3) throw Fault("the screen line needs a width, a height and a dpi");
            var paused = Bool(Value(Next(), "paused"));
            var preferences = new List<KeyValuePair<string, object>>();
            // The loop stops at the first line that is no preference and leaves it in the
            // variable, where it must be the "frames" line.
            string line;
            while ((line = Next()).StartsWith("pref ", StringComparison.Ordinal)) preferences.Add(Preference(line));
            if (line != "frames") throw Fault("'frames' was expected");
            var recording = new SessionRecording(new ReplayHeader
            {
                AppVersion = version,
                ContentHash = content,
                RandomSeed = seed,
                ScreenWidth = Int(screen[0]),
                ScreenHeight = Int(screen[1]),
                ScreenDpi = Float(screen[2]),
                AppPaused = paused,
                Preferences = preferences,
            });
            ReadFrames(recording);
            return recording;
        }

        private void ReadFrames(SessionRecording recording)
        {
            double previous = 0;
            while (true)
            {
                var line = Next();
                var f = Fields(line);
                // Events come before their frame's reading, so they belong to the frame not yet
                // added.
                var frame = recording.FrameCount + 1;
                // A line whose guard fails, through a wrong field count or an unknown enum name,
                // falls to the default case and is refused there.
                switch (f[0])
                {
                    case "t" when f.Length == 2:
                        previous = Double(f[1]);
                        recording.AddFrame(previous);
                        break;
                    case "r" when f.Length == 3:
                        var step = Double(f[1]);
                        // The running sum is kept after the loop, so a following run goes on from
                        // its last reading. A count of zero or less adds no frame.
                        for (var n = Int(f[2]); n > 0; n--) recording.AddFrame(previous += step);
                        break;
                    case "p" when f.Length == 4 && Enum.TryParse<PointerPhase>(f[1], true, out var phase):
                        recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.Pointer, (int)phase, false, Float(f[2]), Float(f[3])));
                        break;
                    case "k" when f.Length == 3 && Enum.TryParse<Key>(f[1], false, out var key):
                        recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.Key, (int)key, Bool(f[2]), 0, 0));
                        break;
                    case "g" when f.Length == 3 && Enum.TryParse<GamepadButton>(f[1], false, out var button):
                        recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.Gamepad, (int)button, Bool(f[2]), 0, 0));
                        break;
                    case "z" when f.Length == 4:
                        // The height travels in the event's float X, so it is written as a float
                        // and cast back here.
                        recording.AddEvent(ReplayEvent.Screen(frame, Int(f[1]), (int)Float(f[2]), Float(f[3])));
                        break;
                    case "a" when f.Length == 2:
                        recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.AppPause, 0, Bool(f[1]), 0, 0));
                        break;
                    case "w" when f.Length == 2 || (f.Length == 3 && f[2] == "at-once"):
                        recording.AddEvent(new ReplayEvent(frame, ReplayEventKind.Handover, Int(f[1]), f.Length == 3, 0, 0));
                        break;
                    case "c" when f.Length >= 3:
                        recording.AddCheckpoint(Checkpoint(f, recording.FrameCount));
                        break;
                    // An error text with spaces splits into more than seven fields, hence the "at
                    // least". The line is then split again with a limit of 7, which leaves the
                    // quoted error whole in the last one.
                    case "n" when f.Length >= 7 && Enum.TryParse<WebRequestResult>(f[2], false, out var result):
                        recording.AddAnswer(Int(f[1]), Answer(line.Split(' ', 7), result));
                        break;
                    case "end" when f.Length == 2:
                        // Catches a file that lost or gained frames although each of its lines
                        // reads well.
                        if (Int(f[1]) != recording.FrameCount) throw Fault($"the file ends at frame {recording.FrameCount}, not {f[1]}");
                        return;
                    default:
                        throw Fault($"'{f[0]}' is not a replay line of this form");
                }
            }
        }

        private StateCheckpoint Checkpoint(string[] f, int lastFrame)
        {
            if (Int(f[1]) != lastFrame) throw Fault($"the checkpoint of frame {f[1]} follows frame {lastFrame}");
            // The first three fields are the letter, the frame and the total; five fields thus
            // give two object hashes, and three give an empty array.
            var objects = new uint[f.Length - 3];
            for (var i = 0; i < objects.Length; i++) objects[i] = Hex(f[i + 3]);
            return new StateCheckpoint(lastFrame, Hex(f[2]), objects);
        }

        // n NUMBER RESULT STATUS LENGTH BODY ERROR: the body in base64 ("-" when none), the error a JSON string ("-" when none).
        private WebAnswer Answer(string[] f, WebRequestResult result)
        {
            try
            {
                var body = f[5] == "-" ? [] : Convert.FromBase64String(f[5]);
                var error = f[6] == "-" ? null : JsonSerializer.Deserialize<string>(f[6]);
                return new WebAnswer(result, Int(f[3]), body, long.Parse(f[4], NumberStyles.None, Invariant), error);
            }
            catch (Exception e) when (e is FormatException or JsonException or OverflowException)
            {
                // Faults thrown by Int above are InvalidDataException, which the filter does not
                // match, so they pass with their own message.
                throw Fault($"the answer cannot be read: {e.Message}");
            }
        }

        private KeyValuePair<string, object> Preference(string line)
        {
            // pref TYPE "KEY" VALUE: the key (and a text value) are JSON strings, which may hold spaces.
            var type = line.Length > 7 && line[6] == ' ' ? line[5] : '?';
            try
            {
                // The text after "pref i " starts at index 7. Multiple values are allowed because
                // the preference's value follows the key.
                var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(line[7..]), new JsonReaderOptions { AllowMultipleValues = true });
                if (!reader.Read() || reader.TokenType != JsonTokenType.String) throw Fault("a preference needs its key in quotes");
                var key = reader.GetString()!;
                // BytesConsumed counts UTF-8 bytes but the slice counts characters; they agree
                // because Quoted writes keys in ASCII only.
                var rest = line[(7 + (int)reader.BytesConsumed)..].TrimStart();
                object value = type switch
                {
                    'i' => Int(rest),
                    'f' => Float(rest),
                    's' => JsonSerializer.Deserialize<string>(rest) ?? throw Fault("a text preference needs its value in quotes"),
                    _ => throw Fault("a preference is i, f or s"),
                };
                return new(key, value);
            }
            catch (JsonException e)
            {
                throw Fault($"the preference cannot be read: {e.Message}");
            }
        }

        private string Next()
        {
            var line = input.ReadLine() ?? throw Fault("the file ends before its 'end' line");
            lineNumber++;
            return line;
        }

        /// <summary>
        /// A blank line gives one empty field, so callers can read f[0] without a check.
        /// </summary>
        private static string[] Fields(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } f ? f : [""];

        /// <summary>
        /// Keeps the rest of the line as it is, so an app version may hold spaces.
        /// </summary>
        private string Value(string line, string name) =>
            line.StartsWith(name + " ", StringComparison.Ordinal) ? line[(name.Length + 1)..] : throw Fault($"'{name}' was expected");

        private int Int(string text) => int.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out var n) ? n : throw Fault($"'{text}' is not a whole number");

        private float Float(string text) => float.TryParse(text, NumberStyles.Float, Invariant, out var n) ? n : throw Fault($"'{text}' is not a number");

        /// <summary>
        /// The Float style admits an exponent, which the shortest form uses for values such as
        /// 1E-05.
        /// </summary>
        private double Double(string text) => double.TryParse(text, NumberStyles.Float, Invariant, out var n) ? n : throw Fault($"'{text}' is not a number");

        private uint Hex(string text) => uint.TryParse(text, NumberStyles.AllowHexSpecifier, Invariant, out var n) ? n : throw Fault($"'{text}' is not a hash");

        private bool Bool(string text) => text switch
        {
            "1" => true,
            "0" => false,
            _ => throw Fault($"'{text}' is not 0 or 1"),
        };

        /// <summary>
        /// Returns the exception instead of throwing it, so that it can stand in throw expressions.
        /// </summary>
        private InvalidDataException Fault(string reason) => new($"line {lineNumber}: {reason}");
    }
}
