namespace Tessel.Platform.Logging;

/// <summary>Writes information to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleEngineLog : IEngineLog
{
    private readonly Lock mLock = new();

    public void Write(EngineLogLevel pLevel, string pText)
    {
        lock (mLock)
        {
            var writer = pLevel == EngineLogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(pText);
        }
    }
}
