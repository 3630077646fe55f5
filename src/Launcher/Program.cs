/*
 * Runs the command line, turning launch and window errors into a message and exit code 2.
 */
using Velmorand.Desktop;
using Velmorand.Launcher;

try
{
    return CommandLine.Run(args);
}
catch (Exception error) when (error is LaunchException or DesktopException)
{
    Console.Error.WriteLine(error.Message);
    return 2;
}
