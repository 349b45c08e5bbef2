/*
 * Passes the command-line arguments to ServerStart.RunAsync and returns its result as the exit
 * code.
 */
using Twinlink.Server.Hosting;

return await ServerStart.RunAsync(args);
