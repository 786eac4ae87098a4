namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>Network reports queued for the start of the next frame, even when they arrive on the main thread.</summary>
public sealed class EngineMainThreadExecutor : IMainThreadExecutor
{
    public void Execute(Action action) => MainThreadDispatcher.Enqueue(action);
}
