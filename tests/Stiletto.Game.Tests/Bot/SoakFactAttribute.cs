namespace Stiletto.Game.Tests.Bot;

/// <summary>A test that takes minutes: it runs only when STILETTO_SOAK is set (to anything but 0).</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public const string Variable = "STILETTO_SOAK";

    public SoakFactAttribute()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value) || value == "0")
        {
            Skip = $"a soak run; set {Variable}=1 to run it";
        }
    }
}
