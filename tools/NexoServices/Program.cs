/*
 * Passes the arguments and console writers on; the result becomes the exit code.
 */
using NexoServices.Commands;

return await CommandLine.RunAsync(args, Console.Out, Console.Error);
