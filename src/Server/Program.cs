using Starveil.Server.Hosting;

namespace Starveil.Server;

public static class ServerProgram
{
    // dotnet run --project src/Server -- --urls http://127.0.0.1:PORT [--db sqlite:FILE | --db postgres:CONNSTRING]
    public static async Task<int> Main(string[] args)
    {
        var config = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(args)
            .Build();
        ServerOptions options;
        try
        {
            options = GameServerHost.FromConfiguration(config);
            if (config["urls"] is not { Length: > 0 }) options.Urls = "http://127.0.0.1:5080";
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        await using var server = await GameServerHost.StartAsync(options);
        Console.WriteLine("Starveil server listening on " + server.BaseUrl);
        await server.WaitForShutdownAsync();
        return 0;
    }
}
