namespace Wisp.Game.Tests;

/// <summary>
/// A game-services client that answers as told: sign-in and reports succeed or fail, in the call
/// itself, from a worker thread, or only when the test lets held answers go.
/// </summary>
internal sealed class FakeGameServicesClient : IGameServicesClient
{
    public enum Answer { InTheCall, FromAWorker, WhenReleased }

    private readonly List<Action> _held = [];
    private readonly List<Task> _workers = [];

    public bool SignInSucceeds { get; set; } = true;
    public string SignInError { get; set; } = "";
    public bool ReportSucceeds { get; set; } = true;
    public Answer Answers { get; set; } = Answer.InTheCall;

    /// <summary>Every call, by operation name, in order.</summary>
    public List<string> Calls { get; } = [];
    public List<(long Score, string LeaderboardId)> Reports { get; } = [];
    public GameServicesConfiguration? BuiltConfiguration { get; private set; }
    public GameServicesConfiguration? InitializedWith { get; private set; }

    /// <summary>Threads the callbacks were called on (by the fake, before any hand-over).</summary>
    public List<int> AnsweringThreads { get; } = [];

    public GameServicesConfiguration BuildDefaultConfiguration()
    {
        Calls.Add(nameof(BuildDefaultConfiguration));
        return BuiltConfiguration = new GameServicesConfiguration();
    }

    public void Initialize(GameServicesConfiguration configuration)
    {
        Calls.Add(nameof(Initialize));
        InitializedWith = configuration;
    }

    public void EnableDebugLog() => Calls.Add(nameof(EnableDebugLog));

    public void Activate() => Calls.Add(nameof(Activate));

    public void SignIn(Action<bool, string> callback)
    {
        Calls.Add(nameof(SignIn));
        bool success = SignInSucceeds;
        string error = SignInError;
        Deliver(() => callback(success, error));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        Calls.Add(nameof(ReportScore));
        Reports.Add((score, leaderboardId));
        bool success = ReportSucceeds;
        Deliver(() => callback(success));
    }

    public void ShowLeaderboardUI() => Calls.Add(nameof(ShowLeaderboardUI));

    /// <summary>Lets every held answer go, in order, on the calling thread.</summary>
    public void Release()
    {
        var held = _held.ToArray();
        _held.Clear();
        foreach (var answer in held) answer();
    }

    /// <summary>Waits until every worker has called its callback.</summary>
    public void WaitForWorkers()
    {
        Assert.True(Task.WaitAll([.. _workers], TimeSpan.FromSeconds(10)), "a worker of the fake did not finish");
    }

    private void Deliver(Action answer)
    {
        void Answering()
        {
            lock (AnsweringThreads) AnsweringThreads.Add(Environment.CurrentManagedThreadId);
            answer();
        }

        switch (Answers)
        {
            case Answer.InTheCall: Answering(); break;
            case Answer.FromAWorker: _workers.Add(Task.Run(Answering)); break;
            case Answer.WhenReleased: _held.Add(Answering); break;
        }
    }
}
