namespace Pellor.LevelForge;

internal static class Program
{
    private static int Main() => 0;
}
