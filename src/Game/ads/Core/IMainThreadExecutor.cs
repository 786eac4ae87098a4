namespace QueltaSubmodules.QueltaCommon;

/// <summary>Queues work from any thread to run on the main thread at the start of a later frame.</summary>
public interface IMainThreadExecutor
{
    void Execute(Action action);
}
