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
        if (args.Length > 0 && args[0] == LabCommand.Name)
            return LabCommand.Run(args[1..], contentDir, Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == LabSeedCommand.Name)
            return LabSeedCommand.Run(args[1..], contentDir, Console.Out, Console.Error);
        if (!CommandLine.TryParse(args, SceneCatalog.Choices(contentDir), out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(CommandLine.VersionLine());
            return 0;
        }
        // Asked before anything starts: without a display the window library takes the whole process down.
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return CommandLine.NoDisplayExitCode;
        }
        using var app = new GameApp(options, contentDir);
        return app.Run();
    }
}
