/*
 * Holds the help that CommandLine.Run prints on standard output, returning Ok, when the parsed
 * options ask for it. The text is a plain constant with no link to the code it describes: a
 * subcommand added to the switch in CommandLine.Run, or a changed default path in DataPaths, has
 * to be written here by hand as well. The settings subcommand answers --help with its own usage
 * line instead.
 */
namespace Chalkdust.Cli;

/// <summary>The help text.</summary>
public static class Usage
{
    /// <summary>
    /// The raw literal drops the closing quotes' indentation from each line, so a line indented
    /// less does not compile; without interpolation, $XDG_DATA_HOME prints as written. DataPaths
    /// falls back to folders under the home directory when those variables are unset or relative.
    /// Some rules lie behind the short descriptions: HeadlessHost refuses --screenshot with a usage
    /// error, and without a frame or time limit it stops once a script has played out. An
    /// unwritable --log file ends the run, while an unwritable default log only warns. The summary
    /// line must match GameSession.Summary; --stats reports go to standard error to keep it last.
    /// </summary>
    public const string Text = """
        Usage: chalkdust [options]
               chalkdust check-content
               chalkdust schema [FILE]
               chalkdust native-types [FILE]
               chalkdust settings [--prefs PATH] [KEY...]

        Runs the game in a window, starting at the "StartupLoading" scene.

        Options:
          --headless              run without a window, in fixed frames of 1/60 s
          --frames N              stop after N frames
          --seconds S             stop after S seconds of frame time
          --scene NAME            start in scene NAME
          --prefs PATH            stored-settings database (default $XDG_DATA_HOME/chalkdust/settings.db)
          --set KEY=VALUE         store a setting before the start (an int when VALUE is one, else a string)
          --script FILE           play timed input from FILE
          --record FILE           write this run's input to FILE as an input script (clicks by object path, keys,
                                  mouse axes, with their times), to replay it with --script
          --test-build            run as a test build: the developer win button, the test menu, the log console and
                                  the screenshot rig (F capture, I/O record frames, P or Pause to pause); F5
                                  reloads the current scene from its files
          --ads KEY=VALUE         change how the simulated ad networks behave for this run (repeatable), such as
                                  fill=false (no network fills), videoFill=true, interstitialLoadSeconds=0.5,
                                  videoSeconds=3, videoResult=Skipped; keys as in "Ads Settings" simulation
          --log FILE              write the log to FILE (default $XDG_STATE_HOME/chalkdust/chalkdust.log)
          --strict                exit 1 when an error or exception was logged
          --stats                 print each frame phase's mean and longest time and bytes at the end, and what
                                  the scene loads took (with the files the one-pass builder left to the checking one)
          --windowed              open a window
          --fixed-step            in the window, step the game 1/60 s per frame whatever the real time (a script
                                  replays frame for frame as with --headless; --screenshot frames match)
          --fullscreen            open full screen
          --resolution WxH        window size, such as 1280x720
          --screenshot FRAME:FILE capture the window after frame FRAME
          --help                  show this text

        Subcommands:
          check-content           check every scene, template and settings file
          schema [FILE]           write the JSON Schema of the component types (to standard output without FILE)
          native-types [FILE]     write the lists and arrays the native build keeps for content (an rd.xml file)
          settings [KEY...]       print stored settings as KEY=VALUE lines, all of them or the keys named
          font-raster SIZE CODES  read a TTF font on standard input, write its glyph atlas on standard output (the game
                                  runs it for each new font, so a damaged font cannot take the game down)

        A headless run ends with the line: scene=<active scene> frames=<n> errors=<n> exceptions=<n>
        Exit codes: 0 done, 1 failed (or --strict saw an error), 2 bad command line or not available.
        """;
}
