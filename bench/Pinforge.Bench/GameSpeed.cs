namespace Pinforge.Bench;

internal static class GameSpeed
{
    public static int Run(Measurements.Options o) => 0;
}
