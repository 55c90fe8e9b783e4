namespace Pinforge.Reliability.Tests.Support;

/// <summary>
/// The soak and fault tests run a short form by default (CI); with PINFORGE_LONG=1 they run the long form whose
/// figures the benchmark notes quote (an hour of play per scene, hundreds of kills, ...).
/// </summary>
internal static class LongRun
{
    public const string Variable = "PINFORGE_LONG";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) is "1" or "true" or "yes";

    /// <summary><paramref name="shortForm"/> normally, <paramref name="longForm"/> when the long form was asked for.</summary>
    public static T Pick<T>(T shortForm, T longForm) => Enabled ? longForm : shortForm;
}
