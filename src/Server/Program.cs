using Starveil.Server.Hosting;

namespace Starveil.Server;

public static class ServerProgram
{
    // dotnet run --project src/Server -- --urls http://127.0.0.1:PORT [--db sqlite:FILE | --db postgres:CONNSTRING]
    // dotnet run --project src/Server -- cluster --instances N --db postgres:CONNSTRING [--urls http://127.0.0.1:PORT]
    public static async Task<int> Main(string[] args)
    {
        if (args is ["cluster", .. var rest]) return await Cluster(rest);
        var config = Settings(args);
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

    private static async Task<int> Cluster(string[] args)
    {
        var config = Settings(args);
        if (!int.TryParse(config["instances"] ?? "2", out var count) || count is < 1 or > 64 || config["db"] is not { Length: > 0 } db)
        {
            Console.Error.WriteLine("usage: cluster --instances N --db postgres:CONNSTRING [--urls http://127.0.0.1:PORT]");
            return 2;
        }
        var limits = new Api.RateLimitOptions();
        config.GetSection("RateLimits").Bind(limits);
        // Everything else (settings such as --RateLimits:PilotPerSecond) goes on to each instance.
        var passOn = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "--instances" or "--db" or "--urls") i++;
            else passOn.Add(args[i]);
        }
        return await ServerCluster.RunAsync(count, db, config["urls"] ?? "http://127.0.0.1:5080", limits, passOn);
    }

    // appsettings.json next to the binary, then appsettings.{environment}.json (a release ships
    // appsettings.Production.json, without secrets, in place of the development file), then the
    // environment, then the command line.
    private static IConfiguration Settings(string[] args) => new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("appsettings.json", optional: true)
        .AddJsonFile($"appsettings.{EnvironmentName()}.json", optional: true)
        .AddEnvironmentVariables()
        .AddCommandLine(args)
        .Build();

    private static string EnvironmentName() =>
        Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT") ?? Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? "Production";
}
