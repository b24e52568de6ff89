/*
 * Attaches to the parent's console before anything is printed, then answers bad arguments, help or
 * version itself, else runs the launcher.
 */
using Busline;

WindowsConsole.AttachToParent();
CommandLine cl;
try
{
    cl = CommandLine.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (cl.Version)
{
    Console.WriteLine("Busline " + Launcher.Version);
    return 0;
}
return Launcher.Run(cl);
