namespace Pinforge.Bench;

internal static class MemorySoak
{
    public static int Run(Measurements.Options o) => 0;
}
