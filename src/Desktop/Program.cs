/*
 * Runs the desktop app on the console's streams; its result is the exit code.
 */
using Extraction.Desktop;

return DesktopApp.Run(args, Console.Out, Console.Error);
