/*
 * Turns the command line into one of three things: a windowed run, a headless run or a check of
 * the content files. The static options serve as keys: the command tree registers them, and
 * validators and actions read their values through the same objects. Parsing runs the value
 * parsers and the validators, and any error ends the program with the usage exit code before an
 * action starts. The actions therefore lean on what the validators established, above all that a
 * content folder was found. An action's return value becomes the exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Skarnet.Engine.Content;
using Skarnet.Engine.Input;
using Skarnet.Game;

namespace Skarnet.Desktop;

/// <summary>The command line: options, their checks, and which runner gets them.</summary>
internal static class Program
{
    /// <summary>
    /// Used when --screenshot comes with neither --screenshot-frame nor --frames; the option's help
    /// text quotes the same constant, so the two stay in step.
    /// </summary>
    private const int DefaultScreenshotFrame = 60;

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run without a window; no display needed.",
    };

    /// <summary>
    /// Nullable so that an absent option reads as null, not 0. The parser takes digits only: 120
    /// passes, while 0, +5 and 1.5 are refused.
    /// </summary>
    private static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Stop after this many frames.",
        HelpName = "N",
        CustomParser = OptionValueParsers.PositiveWholeNumber("--frames", "frames"),
    };

    /// <summary>
    /// Parsed with the invariant culture whatever the system's language: 0.5 and 5e-1 pass, while
    /// 0,5, NaN and Infinity are refused.
    /// </summary>
    private static readonly Option<double?> Seconds = new("--seconds")
    {
        Description = "Stop after this many seconds of game time.",
        HelpName = "S",
        CustomParser = OptionValueParsers.PositiveSeconds("--seconds"),
    };

    /// <summary>
    /// No default is filled in here: an absent option stays null and goes into the run settings
    /// that way.
    /// </summary>
    private static readonly Option<double?> FixedDelta = new("--fixed-dt")
    {
        Description = "Advance the clock by this many seconds every frame (headless default 1/60; in the window it replaces the real clock).",
        HelpName = "SECONDS",
        CustomParser = OptionValueParsers.PositiveSeconds("--fixed-dt"),
    };

    /// <summary>
    /// Recursive lets the option also stand after the validate subcommand, whose action reads it
    /// too.
    /// </summary>
    private static readonly Option<string?> DataDirectory = new("--data-dir")
    {
        Description = "Folder for preferences, analytics and logs (default: the user's data folder).",
        HelpName = "DIR",
        Recursive = true,
    };

    private static readonly Option<string?> ContentRoot = new("--content")
    {
        Description = "Content folder, the one holding build.json (default: beside the program, else the nearest above the working folder).",
        HelpName = "DIR",
        Recursive = true,
    };

    private static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the window to this file after drawing the screenshot frame.",
        HelpName = "FILE",
    };

    private static readonly Option<int?> ScreenshotFrame = new("--screenshot-frame")
    {
        Description = $"Frame to save, counted from 1 (default: the last frame with --frames, else {DefaultScreenshotFrame}).",
        HelpName = "N",
        CustomParser = OptionValueParsers.PositiveWholeNumber("--screenshot-frame", "frames"),
    };

    private static readonly Option<InputScript?> InputScriptOption = new("--input-script")
    {
        Description = "Play timed pointer presses, moves and releases from this file in a headless run (format in the README).",
        HelpName = "FILE",
        CustomParser = OptionValueParsers.InputScriptFile,
    };

    private static readonly Option<bool> AutoplayOption = new("--autoplay")
    {
        Description = "The game plays itself: it taps start and the result buttons and drags the sight onto the target frames.",
    };

    private static readonly Option<string?> StatsOption = new("--stats")
    {
        Description = "At the end of the run, write a JSON summary of the session to this file (fields in the README).",
        HelpName = "FILE",
    };

    private static int Main(string[] args)
    {
        var result = CreateRootCommand().Parse(args);
        // Checked before Invoke so that bad usage gets its own exit code and short messages on the
        // error stream, and no action runs.
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors) Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitCodes.Usage;
        }
        // With the library's own exception handler off, an exception from an action reaches the
        // catch below and gets the crash exit code. The null timeout keeps the library from
        // handling Ctrl+C and termination signals itself.
        try
        {
            // The runs log and report their own crashes; this catches what fails before a run has a log.
            return result.Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null, EnableDefaultExceptionHandler = false });
        }
        catch (Exception error)
        {
            Console.Error.WriteLine($"The game stopped on an unexpected error (exit code {ExitCodes.Crash}): {error}");
            return ExitCodes.Crash;
        }
    }

    private static RootCommand CreateRootCommand()
    {
        var validate = new Command("validate", "Load every content document and report each one that cannot be used (exit code 1 if any).");
        validate.Validators.Add(RequireContentFolder);
        // The null-forgiving mark rests on RequireContentFolder: when no folder is found it adds
        // an error, and Main returns before this action can run. Removing that validator would let
        // null through.
        validate.SetAction(parse => ContentValidation.Run(ContentRootOf(parse.GetValue(ContentRoot))!, DataDirectoryOf(parse)));

        var root = new RootCommand("Skarnet, a 3D arcade game. Opens the game window unless --headless is given.")
        {
            Headless, Frames, Seconds, FixedDelta, DataDirectory, ContentRoot, Screenshot, ScreenshotFrame, InputScriptOption, AutoplayOption, StatsOption, validate,
        };
        root.Validators.Add(RequireContentFolder);
        root.Validators.Add(RequireWindowForScreenshot);
        root.Validators.Add(RequireHeadlessForInputScript);
        root.Validators.Add(RefuseAutoplayWithInputScript);
        root.Validators.Add(RequireFileForStats);
        root.SetAction(parse =>
        {
            // The screenshot frame falls back in steps: --screenshot-frame 30 --frames 120 gives
            // 30, --frames 120 alone gives 120, neither gives 60. Without --screenshot the request
            // is null.
            var settings = new RunSettings(
                ContentRootOf(parse.GetValue(ContentRoot))!,
                DataDirectoryOf(parse),
                new RunLimits(parse.GetValue(Frames), parse.GetValue(Seconds)),
                parse.GetValue(FixedDelta),
                parse.GetValue(Screenshot) is { } path
                    ? new ScreenshotRequest(path, parse.GetValue(ScreenshotFrame) ?? parse.GetValue(Frames) ?? DefaultScreenshotFrame)
                    : null)
            {
                InputScript = parse.GetValue(InputScriptOption),
                Autoplay = parse.GetValue(AutoplayOption),
                StatsPath = parse.GetValue(StatsOption),
            };
            return parse.GetValue(Headless) ? HeadlessRunner.Run(settings) : WindowRunner.Run(settings);
        });
        return root;
    }

    private static string DataDirectoryOf(ParseResult parse) => parse.GetValue(DataDirectory) ?? GameHost.DefaultDataDirectory();

    // Resolved here rather than as the option's default: validators do not see option defaults.
    private static string? ContentRootOf(string? given) => given ?? GameHost.FindContentRoot();

    private static void RequireContentFolder(CommandResult command)
    {
        // Every command on the line gets validated; the innermost one holds the options given after it.
        if (command.Children.OfType<CommandResult>().Any()) return;
        // For "validate --content DIR" the root has returned above and validate alone gets here,
        // so a bad folder is reported once, not twice.
        var folder = ContentRootOf(command.GetValue(ContentRoot));
        if (folder is null)
            command.AddError("No content folder found beside the program or above the working folder: pass --content DIR.");
        else if (!File.Exists(Path.Combine(folder, ContentLibrary.BuildFile + ".json")))
            command.AddError($"--content {folder} is not a content folder: it has no {ContentLibrary.BuildFile}.json.");
    }

    private static void RequireWindowForScreenshot(CommandResult command)
    {
        var hasScreenshot = command.GetValue(Screenshot) is not null;
        if (hasScreenshot && TryRead(command, Headless, out var headless) && headless)
            command.AddError("--screenshot needs the window: drop --headless (with no display, run under a virtual screen such as xvfb-run).");
        // An absent option reads successfully as null, so the pattern also skips the checks below
        // when no frame was given.
        if (TryRead(command, ScreenshotFrame, out var screenshotFrame) && screenshotFrame is { } frame)
        {
            // Comparing with a null limit is false, so without --frames any frame number passes.
            // With --frames 60, frame 60 is accepted and 61 refused.
            if (!hasScreenshot) command.AddError("--screenshot-frame needs --screenshot FILE.");
            else if (TryRead(command, Frames, out var frames) && frame > frames)
                command.AddError($"--screenshot-frame {frame} comes after the last frame (--frames {frames}).");
        }
    }

    private static void RefuseAutoplayWithInputScript(CommandResult command)
    {
        // The script is tested by presence, not value, because reading one that failed to load
        // would throw. Autoplay is tested by value, so "--autoplay false" does not clash.
        if (command.GetResult(InputScriptOption) is not null && TryRead(command, AutoplayOption, out var autoplay) && autoplay)
            command.AddError("--autoplay and --input-script both drive the pointer; choose one.");
    }

    private static void RequireFileForStats(CommandResult command)
    {
        if (command.GetValue(StatsOption) is not { } path) return;
        // Refused up front because the file is written only when the run ends; an existing file is
        // accepted.
        if (path.Length == 0 || Directory.Exists(path))
            command.AddError($"--stats expects the path of a file to write, not '{path}'.");
    }

    private static void RequireHeadlessForInputScript(CommandResult command)
    {
        // A --headless value that cannot be read counts as not headless here, so this error then
        // joins the option's own.
        if (command.GetResult(InputScriptOption) is not null && !(TryRead(command, Headless, out var headless) && headless))
            command.AddError("--input-script plays into headless runs only: add --headless (the window takes its input from the mouse).");
    }

    /// <summary>An option's value, unless it failed to parse (reading it would throw; its own error is reported).</summary>
    private static bool TryRead<T>(CommandResult command, Option<T> option, out T? value)
    {
        try
        {
            value = command.GetValue(option);
            return true;
        }
        catch (InvalidOperationException)
        {
            // The default looks the same as an option not given (false or null), so callers must
            // test the returned flag before trusting the value.
            value = default;
            return false;
        }
    }
}
