/*
 * Passes the arguments and the GameLauncher.Run callback to StrikelineCommand, returning its
 * result as exit code.
 */
using Strikeline.Desktop.Cli;
using Strikeline.Desktop.Hosting;

return StrikelineCommand.Invoke(args, GameLauncher.Run);
