using Grovekeeper.Desktop;

return HostCommandLine.Run(args, options =>
{
    try
    {
        return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
    }
    catch (StartupException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
});
