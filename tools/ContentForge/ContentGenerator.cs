namespace ContentForge;

public static class ContentGenerator
{
    public static int Run(Options options)
    {
        Console.Error.WriteLine("content generation not written yet");
        return 1;
    }
}
