// Sends a leading "profile" argument to FrameProfile, anything else to BenchmarkDotNet's switcher.
if (args is ["profile", ..])
{
    Stiletto.Bench.FrameProfile.Run([.. args.Skip(1).Select(int.Parse)]);
    return;
}
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
