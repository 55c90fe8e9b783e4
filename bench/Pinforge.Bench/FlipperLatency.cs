namespace Pinforge.Bench;

internal static class FlipperLatency
{
    public static int Run(Measurements.Options o) => 0;
}
