using System.Diagnostics;
using System.Threading.Channels;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The built game running as its own process while a test plays it: its output is read
/// line by line as it comes, so the test can wait for what the game says before it acts.
/// </summary>
public sealed class GameSession : IDisposable
{
    private static readonly TimeSpan sLineBound = TimeSpan.FromSeconds(60);

    private readonly Process mProcess;
    private readonly Channel<string> mLines = Channel.CreateUnbounded<string>();
    private readonly List<string> mSeen = [];
    private readonly Task<string> mErrors;

    private GameSession(Process pProcess)
    {
        mProcess = pProcess;
        mErrors = pProcess.StandardError.ReadToEndAsync();
        _ = PumpAsync();
    }

    public int ProcessId => mProcess.Id;

    /// <summary>Starts the game (or, with <paramref name="pAssembly"/>, another program of the build) with these arguments.</summary>
    public static GameSession Start(IEnumerable<string> pArguments, string? pDisplay, IReadOnlyDictionary<string, string>? pEnvironment = null, string? pAssembly = null)
    {
        var start = TesselProcess.StartInfo(pArguments, pDisplay, pEnvironment, pAssembly);
        var process = Process.Start(start)!;
        process.StandardInput.Close();
        return new GameSession(process);
    }

    /// <summary>Waits for the first line, from now on, that contains the text; fails the test after a bound.</summary>
    public async Task<string> WaitForLineAsync(string pFragment)
    {
        using var bound = new CancellationTokenSource(sLineBound);
        try
        {
            while (true)
            {
                var line = await mLines.Reader.ReadAsync(bound.Token);
                mSeen.Add(line);
                if (line.Contains(pFragment, StringComparison.Ordinal))
                {
                    return line;
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or ChannelClosedException)
        {
            Assert.Fail($"the game never said '{pFragment}'; it said:\n{string.Join('\n', mSeen)}\n{(mProcess.HasExited ? await mErrors : string.Empty)}");
            throw;
        }
    }

    /// <summary>
    /// Waits, from now on, until a line containing each of the texts has come, in whatever order
    /// the game says them: for moments that happen in the same few frames, such as the board
    /// coming out from under the loading screen and a screen opening over it.
    /// </summary>
    public async Task WaitForLinesAsync(params string[] pFragments)
    {
        var left = new List<string>(pFragments);
        using var bound = new CancellationTokenSource(sLineBound);
        try
        {
            while (left.Count > 0)
            {
                var line = await mLines.Reader.ReadAsync(bound.Token);
                mSeen.Add(line);
                left.RemoveAll(f => line.Contains(f, StringComparison.Ordinal));
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or ChannelClosedException)
        {
            Assert.Fail($"the game never said '{string.Join("', '", left)}'; it said:\n{string.Join('\n', mSeen)}\n{(mProcess.HasExited ? await mErrors : string.Empty)}");
            throw;
        }
    }

    /// <summary>Every line the game printed so far, those already waited through included.</summary>
    public IReadOnlyList<string> LinesSoFar()
    {
        while (mLines.Reader.TryRead(out var line))
        {
            mSeen.Add(line);
        }

        return [.. mSeen];
    }

    /// <summary>Ends the game at once, as a crash or a task manager would (SIGKILL): nothing more is written.</summary>
    public async Task KillAsync()
    {
        mProcess.Kill(entireProcessTree: false);
        await mProcess.WaitForExitAsync();
    }

    /// <summary>Asks the game to quit the way a desktop does (SIGTERM) and waits for it to end.</summary>
    public async Task<int> QuitAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", mProcess.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }

        using var bound = new CancellationTokenSource(TesselProcess.ExitBound);
        await mProcess.WaitForExitAsync(bound.Token);
        return mProcess.ExitCode;
    }

    /// <summary>Waits for the game to end by itself and gives its exit code.</summary>
    public async Task<int> WaitForExitAsync()
    {
        using var bound = new CancellationTokenSource(TesselProcess.ExitBound);
        await mProcess.WaitForExitAsync(bound.Token);
        return mProcess.ExitCode;
    }

    public void Dispose()
    {
        if (!mProcess.HasExited)
        {
            mProcess.Kill(entireProcessTree: true);
        }

        mProcess.Dispose();
    }

    private async Task PumpAsync()
    {
        while (await mProcess.StandardOutput.ReadLineAsync() is { } line)
        {
            await mLines.Writer.WriteAsync(line);
        }

        mLines.Writer.Complete();
    }
}
