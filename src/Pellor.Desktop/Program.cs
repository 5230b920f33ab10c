namespace Pellor.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupProfile.Start(args);
        return DesktopApp.Run(args, Console.Out, Console.Error, openWindowEarly: true);
    }
}
