namespace Kelvorn.Bench;

internal static class RenderBench
{
    public static int Run(string[] args)
    {
        Console.WriteLine("render bench: not written yet");
        return 0;
    }
}
