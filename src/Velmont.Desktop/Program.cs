/*
 * Hands the arguments to LaunchCommand and returns its result as exit code.
 */
using Velmont.Desktop;

return LaunchCommand.Run(args);
