using Backgammon.Server;

try
{
    await ServerApp.Build(args).RunAsync();
    return 0;
}
catch (StartFailure failure)
{
    Console.Error.WriteLine(failure.Message);
    return 1;
}
