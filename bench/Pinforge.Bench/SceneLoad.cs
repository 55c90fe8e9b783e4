namespace Pinforge.Bench;

internal static class SceneLoad
{
    public static int Run(Measurements.Options o) => 0;
}
