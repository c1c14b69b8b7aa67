/*
 * Hands the arguments to RunAsync and exits with its returned code.
 */
using Zarkovia.Server;

return await ServerCommandLine.RunAsync(args, Console.Out, Console.Error);
