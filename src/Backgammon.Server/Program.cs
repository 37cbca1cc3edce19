/*
 * Runs the service; a refused start prints its reason and exits with 1.
 */
using Backgammon.Server;

try
{
    await ServerApp.Build(args).RunAsync();
}
catch (StartFailure refused)
{
    Console.Error.WriteLine("the service did not start: " + refused.Message);
    return 1;
}
return 0;
