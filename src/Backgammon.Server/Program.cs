/*
 * Builds the service from the command line and runs it until shutdown.
 */
using Backgammon.Server;

await ServerApp.Build(args).RunAsync();
