if (args is ["profile", ..])
{
    Stiletto.Bench.FrameProfile.Run();
    return;
}
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
