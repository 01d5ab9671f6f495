/*
 * Parses the arguments, then exits with 2 when they are wrong, 0 after help, or the launcher's
 * result.
 */
using Strata;

Strata.Engine.ProcessFigures.MapLargeBlocksApart();
var options = Options.Parse(args, out var error);
if (options is null) { Console.Error.WriteLine(error); Console.Error.WriteLine(Options.Usage); return 2; }
if (options.Help) { Console.WriteLine(Options.Usage); return 0; }
return Launcher.Run(options);
