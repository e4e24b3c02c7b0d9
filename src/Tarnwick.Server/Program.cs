/*
 * Runs the hosted server until shutdown; exit code 1 means a store failed to open.
 */
using Tarnwick.Server;

return await TarnwickServer.RunAsync(args);
