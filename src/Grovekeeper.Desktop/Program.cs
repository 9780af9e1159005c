using Engine.Content;
using Grovekeeper.Desktop;

return HostCommandLine.Run(args, options =>
{
    try
    {
        return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
    }
    catch (Exception e) when (e is StartupException or ContentException)
    {
        // Content is also read once the window is open (its fonts and pictures): bad content there ends the game the same way.
        Console.Error.WriteLine(e.Message);
        return 1;
    }
});
