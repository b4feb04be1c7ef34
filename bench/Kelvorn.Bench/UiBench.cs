namespace Kelvorn.Bench;

internal static class UiBench
{
    public static int Run(string[] args) => 0;
}
