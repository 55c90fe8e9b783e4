namespace Pinforge.App;

/// <summary>The program a player starts: reads the command line and runs the game in a window or headless.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        var contentDir = AppPaths.ContentDirectory();
        if (args.Length > 0 && args[0] == ValidateCommand.Name)
            return ValidateCommand.Run(args[1..], contentDir, Console.Out);
        if (args.Length > 0 && args[0] == ShotsCommand.Name)
            return ShotsCommand.Run(args[1..], contentDir, Console.Out, Console.Error);
        var buildList = SceneCatalog.BuildList(contentDir);
        if (!CommandLine.TryParse(args, buildList, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        using var app = new GameApp(options, contentDir);
        return app.Run();
    }
}
