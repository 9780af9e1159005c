using Grovekeeper.Desktop;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}

try
{
    return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
}
catch (StartupException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
