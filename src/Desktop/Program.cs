namespace Vantor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var inkPlay = Array.IndexOf(args, "--ink-play");
        if (inkPlay >= 0 && inkPlay + 1 < args.Length)
            return Vantor.Engine.Ink.InkTranscript.Run(args[inkPlay + 1], Console.In, Console.Out);
        return 0;
    }
}
